using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>What the interface asks of other subsystems that it shows: icons by path, the leaderboard screen.</summary>
public static class UIServices
{
    /// <summary>The sprite at a skill's icon path; skills without their own picture get a coloured glyph by type.</summary>
    public static Sprite? SkillIcon(SkillInfo i_info)
    {
        if (!string.IsNullOrEmpty(i_info._iconPath))
        {
            var s = Resources.Load<Sprite>(i_info._iconPath);
            if (s != null) return s;
        }
        string[] glyphs = { "UI/Icon/Bolt", "UI/Icon/Whirl", "UI/Icon/Sword", "UI/Icon/Shield", "UI/Icon/Hammer", "UI/Icon/Flame", "UI/Icon/Star" };
        return UIArt.Get(glyphs[Math.Abs(i_info._id) % glyphs.Length]);
    }

    public static void ShowLeaderboard() => SocialManager.ShowLeaderboardUI();

    // ---- game services (sign-in) ----

    public static bool IsSignedIn => SocialManager.IsAuthenticated;
    public static string PlayerName => SocialManager.Services.PlayerName;
    public static string PlayerId => SocialManager.Services.PlayerId;
    /// <summary>The desktop profile has no age rating: never under age.</summary>
    public static bool IsUnderage => false;

    /// <summary>Signs in to the game services; the callback runs on the main thread.</summary>
    public static void SignIn(Action<bool> i_callback) => SocialManager.SignIn(i_callback);

    public static void RequestBanner() => BattleServices.RequestBanner();

    /// <summary>Dresses the fighter in her saved costume (the record's part ids, looked up in the cloth table).</summary>
    public static void DressFighter(CharMain? i_player) => DressCostume(i_player?.GetComponentInChildren<CostumeChange>(true));

    /// <summary>Puts the saved costume on a costume component.</summary>
    public static void DressCostume(CostumeChange? i_costume)
    {
        var record = UserData.Instance?.ClothData;
        if (i_costume == null || record == null) return;
        i_costume.Load(record.PartsID, id => ClothInfoManager.Instance?.Get(id));
    }
}
