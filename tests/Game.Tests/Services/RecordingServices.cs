/*
 * Keeps score reports in a list, in the order they came, for tests to inspect. Answers are posted
 * through MainThread, so a callback never runs inside the call that asked for it. Slot reads and
 * writes answer Failed, so cloud copies can't be tested with it.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Services;

/// <summary>Signed-in game services that remember every score report.</summary>
internal sealed class RecordingServices : IGameServices
{
    public readonly List<(string board, long score)> Reports = new();
    public bool IsAuthenticated => true;
    public string PlayerId => "Ptest";
    public string PlayerName => "Tester";
    public void Authenticate(Action<bool> i_onDone) => MainThread.Post(() => i_onDone(true));
    public void ReportScore(long i_score, string i_board, Action<bool> i_onDone) { Reports.Add((i_board, i_score)); MainThread.Post(() => i_onDone(true)); }
    /// <summary>
    /// The cast to a nullable long makes Max return null for a board without reports instead of
    /// throwing.
    /// </summary>
    public long? BestScore(string i_board) => Reports.Where(r => r.board == i_board).Select(r => (long?)r.score).Max();
    public void ShowLeaderboardUI() { }
    public void WriteSlot(string i_slot, byte[] i_data, TimeSpan i_playTime, Action<SAVEDGAMESTATUS> i_onDone) => MainThread.Post(() => i_onDone(SAVEDGAMESTATUS.Failed));
    public void ReadSlot(string i_slot, Action<SAVEDGAMESTATUS, byte[]> i_onDone) => MainThread.Post(() => i_onDone(SAVEDGAMESTATUS.Failed, Array.Empty<byte>()));
    /// <summary>
    /// Takes the plain board name and maps it through BoardId, whereas BestScore expects the mapped
    /// id.
    /// </summary>
    public int Count(string i_board) => Reports.Count(r => r.board == SocialManager.BoardId(i_board));
}
