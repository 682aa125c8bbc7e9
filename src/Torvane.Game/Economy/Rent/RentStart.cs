using System.Collections;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services;

namespace Torvane.Game.Economy.Rent;

/// <summary>
/// The start of a rent, stamped with the backend's server time: asked for when a rent is
/// collected or its weapon changed, written a second or more later. While it is pending a rented
/// weapon without a start is a fresh rent, not one to repair.
/// </summary>
public static class RentStart
{
    private static bool _requested;
    private static string _startWhenRequested = "";

    /// <summary>A start was asked for and has not been written yet.</summary>
    public static bool IsPending => _requested && GlobalVars.rentAWeaponTimerStartTime == _startWhenRequested;

    /// <summary>Asks the backend client to stamp the rent's start with its server time.</summary>
    public static void Request()
    {
        _requested = true;
        _startWhenRequested = GlobalVars.rentAWeaponTimerStartTime;
        MenuServices.Current.SetRentStartFromBackend();
    }

    /// <summary>
    /// The stamp itself, over the backend client's server time: asks for the time, then after a
    /// second and every further second until an answer is held writes it as the rent's start and
    /// uploads the cloud copy. One stamp runs at a time.
    /// </summary>
    public static void StampFromServerTime()
    {
        if (Stamper.Running != null) return;
        var go = new GameObject("RentStartFromBackend");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<Stamper>();
    }

    internal static void ResetForTests()
    {
        _requested = false;
        _startWhenRequested = "";
    }

    private sealed class Stamper : Behaviour
    {
        public static Stamper? Running;

        protected override void Awake() => Running = this;

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Running, this)) Running = null;
        }

        protected override void Start() => StartCoroutine(Stamp());

        private IEnumerator Stamp()
        {
            BackendManager.Instance?.getServerTimeBackend();
            var second = new WaitForSeconds(1f);
            do yield return second;
            while (!BackendManager.isServerTimeReady);
            GlobalVars.rentAWeaponTimerStartTime = GlobalVars.DateTimeParseToString(BackendManager.BackendServerTime);
            _requested = false;
            MenuServices.Current.SetUserData();
            Destroy(GameObject);
        }
    }
}
