using System.Collections;
using Hashtable = Platform.Realtime.Hashtable;
using Platform.Realtime;

namespace Game;

/// <summary>
/// The ready handshake of a two-sided start: this device sets its "ready" flag once loaded; when both flags are
/// seen the peers agree the match set-up; each then sends "RPC_Initialized" to all, and the second receipt
/// starts the match. A peer that never gets there within <see cref="Tuning.ReadyTimeout"/> counts as gone.
/// </summary>
public abstract class InitDuoBase : RealtimeBehaviour
{
    public enum loadGameStates { none = 0, firstInit = 1, secondInit = 2 }

    public static class Tuning
    {
        /// <summary>Seconds to wait from this device's ready flag for the peer to start the match with us.</summary>
        public const float ReadyTimeout = 30f;
    }

    public loadGameStates actualState = loadGameStates.none;
    public int playersReady;
    /// <summary>The match has started (the start call came from both sides, or the offline start ran).</summary>
    public bool started;

    Coroutine? _readyWait;

    public abstract void LoadedWithoutOpponent();
    public abstract void PlayersAreReady();
    public abstract void StartGame();

    public virtual void SetReadyState()
    {
        if (!MatchNet.InRoom) Debug.LogError("No realtime room to get ready in");
        Debug.Log("RPC loaded game");
        if (!NetworkStatic.tutorial2 && MatchNet.PlayerCount == 1 && MatchNet.IsConnected && !MatchNet.Offline)
        {
            LoadedWithoutOpponent();
            return;
        }
        actualState = loadGameStates.firstInit;
        MatchNet.SetReady(true);
        Debug.LogWarning("Everything is loaded and I'm waiting for opponent");
        if (LimitsReadyWait && !started && isActiveAndEnabled && _readyWait == null) _readyWait = StartCoroutine(WaitForPeer());
    }

    /// <summary>Only a real room has a peer to wait for; an offline start needs nobody.</summary>
    protected virtual bool LimitsReadyWait => !MatchNet.Offline;

    /// <summary>Players of the room whose "ready" flag is set.</summary>
    protected virtual int CountReadyPlayers()
    {
        int ready = 0;
        foreach (var p in RealtimeNetwork.PlayerList)
        {
            if (p.CustomProperties.TryGetValue(MatchNet.Keys.Ready, out var v) && v is true)
            {
                ready++;
                Debug.Log("Ready player " + p.ActorNumber);
            }
        }
        return ready;
    }

    IEnumerator WaitForPeer()
    {
        yield return new WaitForSecondsRealtime(Tuning.ReadyTimeout);
        _readyWait = null;
        if (started) yield break;
        Debug.LogWarning($"The opponent did not get ready within {Tuning.ReadyTimeout:0} s; the match ends as if they left");
        LoadedWithoutOpponent();
    }

    public override void OnPlayerPropertiesUpdate(Platform.Realtime.Player targetPlayer, Hashtable changedProps)
    {
        if (!changedProps.ContainsKey(MatchNet.Keys.Ready) || actualState != loadGameStates.firstInit) return;
        if (CountReadyPlayers() != 2) return;
        actualState = loadGameStates.secondInit;
        PlayersAreReady();
    }

    /// <summary>This device has done its part of the set-up: the start call goes to everyone, this device included.</summary>
    public void StartGameSignal() => RealtimeNetwork.RPC("RPC_Initialized", RpcTarget.All);

    [RealtimeRpc]
    public void RPC_Initialized()
    {
        int before = playersReady;
        playersReady++;
        if (before != 1) return;
        Debug.Log("All players are ready - START THE GAME");
        MatchNet.SetReady(false);
        MarkStarted();
        StartGame();
    }

    protected void MarkStarted()
    {
        started = true;
        if (_readyWait != null) StopCoroutine(_readyWait);
        _readyWait = null;
    }
}
