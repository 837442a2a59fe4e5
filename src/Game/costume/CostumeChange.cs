using System.Collections;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Dresses the fighter model: one costume model per slot (body, hair, accessory), attached to the skeleton by its
/// mesh assembly, with its spring bones joined to the fighter's spring-bone manager. Slot ids start at 0: the
/// outfit built into the model counts as costume 0 of each slot.
/// </summary>
public sealed class CostumeChange : MonoBehaviour
{
    public Transform? _trRoot;
    public SpringBoneManager? _manager;
    public int[] _idParts = new int[3];
    public GameObject?[] _objParts = new GameObject?[3];

    static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Slot index of a part: 0 body (and none), 1 hair, 2 accessory.</summary>
    public static int SlotOf(PARTTYPE part) => part switch { PARTTYPE.HAIR => 1, PARTTYPE.ACCESSORY => 2, _ => 0 };

    public int GetPartsID(PARTTYPE part) => _idParts[SlotOf(part)];

    /// <summary>Wears the models built into the fighter as the slot models of body and hair (costume 0).</summary>
    public void SetBuiltIn(GameObject body, GameObject hair)
    {
        Wear(0, body);
        Wear(1, hair);
    }

    void Wear(int slot, GameObject obj)
    {
        obj.transform.SetParent(_trRoot ?? transform, false);
        _objParts[slot] = obj;
        obj.GetComponent<MeshAssembler>()?.Assemble();
        obj.GetComponent<AddSpringBone>()?.AddBones(_manager);
    }

    /// <summary>Dresses the model from the saved costume record and the cloth table.</summary>
    public void Load()
    {
        var record = UserData.Instance?.ClothData;
        if (record == null) return;
        Load(record.PartsID, id => ClothInfoManager.Instance?.Get(id));
    }

    /// <summary>Dresses the model from costume ids per slot (-1 = keep what is worn) and a cloth-table lookup.</summary>
    public void Load(IReadOnlyList<int> recordIds, Func<int, ClothInfo?> clothRow)
    {
        for (int i = 0; i < 3 && i < recordIds.Count; i++)
        {
            int id = recordIds[i];
            if (id == _idParts[i]) continue;
            _idParts[i] = id;
            if (id < 0) continue;
            var row = clothRow(id);
            if (row == null) continue;
            CreateCostume((PARTTYPE)(i + 1), Resources.Load<Prefab>(row._prefPath));
        }
    }

    /// <summary>Puts on one part from a prefab (a routine over two frames). Nothing happens without a prefab.</summary>
    public void CreateCostume(PARTTYPE part, Prefab? prefab)
    {
        if (prefab == null) return;
        if (!IsActiveAndEnabled) { CreateNow(part, prefab); return; }
        StartRoutine(CreateCostumeCourutine(part, prefab));
    }

    IEnumerator CreateCostumeCourutine(PARTTYPE part, Prefab prefab)
    {
        int slot = SlotOf(part);
        GameObject? obj = null;
        try { obj = Instantiate(prefab, _trRoot ?? transform); }
        catch (Exception e) { Log.Exception(e, "CreateCostume"); }
        if (obj == null && part is PARTTYPE.BODY or PARTTYPE.HAIR)
        {
            Log.Warning("CreateCostumeCourutine 3 : " + slot);
            yield break;
        }
        obj?.GetComponent<MeshAssembler>()?.Assemble();
        var old = _objParts[slot];
        if (old != null && !old.IsDestroyed)
        {
            TakeOff(old);
            yield return EndOfFrame;
            _manager?.RemoveDestroyed();
        }
        _objParts[slot] = obj;
        yield return EndOfFrame;
        if (obj != null && !obj.IsDestroyed) obj.GetComponent<AddSpringBone>()?.AddBones(_manager);
    }

    /// <summary>Takes a part off and leaves its slot empty (the accessory; body and hair always wear something).</summary>
    public void RemoveCostume(PARTTYPE part)
    {
        int slot = SlotOf(part);
        TakeOff(_objParts[slot]);
        _objParts[slot] = null;
        _idParts[slot] = -1;
    }

    /// <summary>Takes a slot model off: its parts leave the skeleton and its spring bones leave the manager at once.</summary>
    void TakeOff(GameObject? old)
    {
        if (old == null || old.IsDestroyed) return;
        var asm = old.GetComponent<MeshAssembler>();
        if (asm != null)
        {
            var gone = asm.CreatedBones.ToHashSet();
            if (_manager != null) _manager.springBones = _manager.springBones.Where(b => !b.IsDestroyed && !gone.Contains(b.transform)).ToArray();
            asm.Disassemble();
        }
        Destroy(old);
    }

    void CreateNow(PARTTYPE part, Prefab prefab)
    {
        int slot = SlotOf(part);
        var obj = Instantiate(prefab, _trRoot ?? transform);
        obj.GetComponent<MeshAssembler>()?.Assemble();
        TakeOff(_objParts[slot]);
        _objParts[slot] = obj;
        obj.GetComponent<AddSpringBone>()?.AddBones(_manager);
    }
}
