using System.Collections;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Missions;

/// <summary>
/// What both missions panels do around their cards: each time the panel is shown to a player with
/// an account on this device (or the account is connected while it is open) it waits, frame by
/// frame, until the login's cloud copy was merged; then it starts the first time and shows the
/// stored list again later, and rebuilds its cards whenever a level-up pop-up closes (battle-points
/// rewards scale with the level) until it is hidden.
/// </summary>
public abstract class MissionsPanel : Behaviour
{
    private bool _opening, _listeningForLevelUp;
    private LevelUpPopUpEventHandler? _onLevelUp;

    /// <summary>The first start has run.</summary>
    protected abstract bool IsStarted { get; }

    /// <summary>The first start: it finds the catalogue and shows (or draws) the list.</summary>
    protected abstract IEnumerator FirstStart();

    /// <summary>Shows the stored list again (also after a level-up).</summary>
    protected abstract void ShowAgain();

    protected override void OnEnable()
    {
        if (GlobalVars.isBackendConnected) StartOpening();
    }

    protected override void Update()
    {
        // The account was connected while the panel is open (the account form over it).
        if (GlobalVars.isBackendConnected && !IsStarted && !_opening) StartOpening();
    }

    protected override void OnDisable()
    {
        _opening = false;
        StopListeningForLevelUp();
    }

    protected override void OnDestroy() => StopListeningForLevelUp();

    private void StartOpening()
    {
        _opening = true;
        StartCoroutine(Opening());
    }

    private IEnumerator Opening()
    {
        while (!MenuServices.Current.BackendSaveLoaded) yield return null;
        if (IsStarted) ShowAgain();
        else yield return FirstStart();
        _opening = false;
        if (_listeningForLevelUp) yield break;
        _onLevelUp ??= ShowAgain;
        LevelUpPopUpController.LevelUpEvent += _onLevelUp;
        _listeningForLevelUp = true;
    }

    private void StopListeningForLevelUp()
    {
        if (!_listeningForLevelUp) return;
        LevelUpPopUpController.LevelUpEvent -= _onLevelUp;
        _listeningForLevelUp = false;
    }
}
