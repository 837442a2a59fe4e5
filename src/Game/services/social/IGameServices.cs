using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>What the game needs of a game-services account. Every callback is delivered on the main thread.</summary>
public interface IGameServices
{
    bool IsAuthenticated { get; }
    string PlayerId { get; }
    string PlayerName { get; }
    void Authenticate(Action<bool> i_onDone);
    void ReportScore(long i_score, string i_board, Action<bool> i_onDone);
    long? BestScore(string i_board);
    void ShowLeaderboardUI();
    void WriteSlot(string i_slot, byte[] i_data, TimeSpan i_playTime, Action<SAVEDGAMESTATUS> i_onDone);
    void ReadSlot(string i_slot, Action<SAVEDGAMESTATUS, byte[]> i_onDone);
}
