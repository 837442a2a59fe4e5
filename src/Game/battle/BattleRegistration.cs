/*
 * Puts the battle into the scene and links its pieces. Register only stores two callbacks,
 * BuildBattle for "Game10" and AddSkillManager for the skill prefab. When it runs, BuildBattle
 * looks up the fighter, stone root, hit point and effect root by name, makes those it does not
 * find, and adds a new rock manager and game manager. The links are plain fields, and fighter,
 * game and gem box share one RockManager.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The battle's part of the "Game10" scene: the controller, the rock manager and the fighter's rules, plus the
/// skills in play on the "Prefabs/SkillManager" prefab and, with --autoplay, the bot.
/// </summary>
public static class BattleRegistration
{
    public const string PartName = "battle";
    /// <summary>Names of the scene objects the stage part may already have made; the battle fills in what is missing.</summary>
    public const string GameRootName = "GameRoot";
    public const string FighterName = "Player";
    public const string FighterPrefabPath = FighterArt.PlayerPath;
    public const string StoneRootName = "StoneRoot";
    public const string HitEffectName = "HitEffectPoint";
    public const string EffectRootName = "EffectRoot";

    public static void Register()
    {
        SceneComposer.AddPart("Game10", 10, PartName, () => BuildBattle());
        // Delegates to the same static method compare equal, so registering again leaves a single
        // entry in the list.
        if (!DataRegistration.SkillManagerParts.Contains(AddSkillManager)) DataRegistration.SkillManagerParts.Add(AddSkillManager);
    }

    static void AddSkillManager(GameObject i_go)
    {
        if (i_go.GetComponent<SkillManager>() == null) i_go.AddComponent<SkillManager>();
    }

    /// <summary>Builds the battle objects of the scene (also used by tests and the balance simulator).</summary>
    public static GameManager BuildBattle()
    {
        var gameRoot = GameObject.Find(GameRootName) ?? new GameObject(GameRootName);
        var fighter = FindOrCreateFighter(gameRoot.transform);
        var player = fighter.GetComponent<CharMain>() ?? fighter.AddComponent<CharMain>();
        var animator = fighter.GetComponentInChildren<Animator>(true);
        // CharLook finds its Animator on its own object, so it goes on the animated model and not
        // on the fighter's root.
        if (animator != null && animator.GetComponent<CharLook>() == null) animator.gameObject.AddComponent<CharLook>();
        player._meshAssembler ??= animator?.GetComponent<MeshAssembler>();

        var stoneRoot = gameRoot.transform.FindDeep(StoneRootName);
        if (stoneRoot == null)
        {
            var go = new GameObject(StoneRootName);
            go.transform.SetParent(gameRoot.transform, false);
            go.transform.LocalPosition = new Vector3(0, 0, 3.5f);
            stoneRoot = go.transform;
        }
        var hitPoint = gameRoot.transform.FindDeep(HitEffectName);
        // Searched for under the whole game root but made under the stone root, so it must come
        // after that one is settled. With both made here it lies at (0, 2.5, 2) from the game
        // root, since 3.5 - 1.5 = 2.
        if (hitPoint == null)
        {
            var go = new GameObject(HitEffectName);
            go.transform.SetParent(stoneRoot, false);
            go.transform.LocalPosition = new Vector3(0, 2.5f, -1.5f);
            hitPoint = go.transform;
        }
        var effRoot = GameObject.Find(EffectRootName) ?? new GameObject(EffectRootName);

        var rockManagerObject = new GameObject("RockManager");
        var rockManager = rockManagerObject.AddComponent<RockManager>();
        rockManager._trRoot = stoneRoot;
        rockManager._trHitEffect = hitPoint;
        player._rockManager = rockManager;

        var gameObject = new GameObject("GameManager");
        var game = gameObject.AddComponent<GameManager>();
        game._trGameRoot = gameRoot.transform;
        game._player = player;
        game._rockManager = rockManager;
        game._trEffRoot = effRoot.transform;
        game._gemboxManager._rockManager = rockManager;

        if (GameBoot.Options.Autoplay) AutoplayBot.Ensure();
        return game;
    }

    static GameObject FindOrCreateFighter(Transform i_gameRoot)
    {
        var existing = GameObject.Find(FighterName);
        if (existing != null) return existing;
        var prefab = Resources.Load<Prefab>(FighterPrefabPath);
        // Without the prefab a bare object stands in; it has no animator, and CharMain's null
        // checks let the rules run on it.
        var fighter = prefab != null ? World.Instantiate(prefab, i_gameRoot) : new GameObject(FighterName);
        // The name is set by hand so that a later search for FighterName finds this fighter
        // whatever the prefab is called.
        fighter.Name = FighterName;
        if (fighter.transform.Parent == null) fighter.transform.SetParent(i_gameRoot, false);
        return fighter;
    }
}
