using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The save of a purchase: what was bought and what it cost reach the disk in one transaction across their files,
/// or neither does and the purchase is undone in memory. A crash at any moment therefore never hands out a free
/// item nor keeps the money of one that was not delivered; a full disk makes the purchase fail instead.
/// </summary>
public static class PurchaseSave
{
    /// <summary>
    /// Runs <paramref name="i_saveItem"/> (the owner's save of what changed) and the wallet's save together.
    /// False when they could not be written: <paramref name="i_undo"/> has then put memory back as it was.
    /// </summary>
    public static bool Commit(string i_what, Action i_saveItem, Action i_undo)
    {
        var user = UserData.Instance;
        using var tx = SaveStore.BeginTransaction();
        i_saveItem();
        user?.SaveWalletNow();
        if (tx.Commit()) return true;
        i_undo();
        Log.Warning($"{i_what}: the purchase could not be saved ({SaveErrors.Describe(SaveHealth.Current)}); it did not happen.");
        return false;
    }
}
