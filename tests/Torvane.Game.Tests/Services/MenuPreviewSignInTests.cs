/*
 * Checks that MenuPreviewSignIn gives a menu preview a logged-in account: it registers one when
 * the profile has none, uses the stored one on a later run, and goes on signed out when offline.
 * SignIn starts it and steps frames until it ends, with or without a follow-up coroutine.
 * Registrations are counted from the requests sent, which tells a reused account from a new one.
 */
using System.Collections;
using System.Diagnostics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services;

namespace Torvane.Game.Tests.Services;

/// <summary>The menu previews' sign-in through the game's own log-in, against the real backend.</summary>
public sealed class MenuPreviewSignInTests : BackendTest
{
    /// <summary>
    /// Returns the ended sign-in, whether it succeeded or not, so callers check IsSignedIn
    /// themselves.
    /// </summary>
    private MenuPreviewSignIn SignIn(Func<IEnumerator>? then = null)
    {
        var signIn = then == null ? MenuPreviewSignIn.Begin() : MenuPreviewSignIn.Begin(then);
        var clock = Stopwatch.StartNew();
        while (!signIn.IsDone)
        {
            // The limit is in real time because the answers come from a running backend; without
            // it a sign-in that never ended would hang the test.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the sign-in ends within 15 s");
            Frame();
            Thread.Sleep(2);
        }
        return signIn;
    }

    /// <summary>
    /// The leading slash makes the whole last path segment match, so a route that merely ends in
    /// the same letters is not counted.
    /// </summary>
    private int Registrations() => Gate.Sent.Count(r => r.EndsWith("/" + Torvane.Contracts.Backend.BackendRoutes.Register, StringComparison.Ordinal));

    [Fact]
    public void A_profile_without_an_account_registers_a_preview_account_which_a_later_run_logs_in_with()
    {
        var manager = StartDevice();
        // The preview's follow-up (opening its screen) runs once, when the sign-in has ended.
        var followUps = new List<bool>();
        IEnumerator OpenScreen()
        {
            // The body runs only when the coroutine is stepped, so the entry records whether the
            // sign-in had succeeded at that moment.
            followUps.Add(EngineObject.FindObjectOfType<MenuPreviewSignIn>()?.IsSignedIn == true);
            yield break;
        }
        var first = SignIn(OpenScreen);
        // Three more frames would reveal a follow-up that ran late or a second time.
        for (int i = 0; i < 3; i++) Frame();
        Assert.Equal([true], followUps);
        Assert.True(first.IsSignedIn);
        Assert.True(manager.backendIsLoggedIn);
        Assert.True(GlobalVars.isBackendConnected);
        string email = GlobalVars.userEmailLoggedIn, password = GlobalVars.userPasswordLoggedIn;
        Assert.EndsWith(MenuPreviewSignIn.PreviewDomain, email);
        Assert.True(password.Length >= 16);
        Assert.DoesNotContain(Logs, l => l.Message.Contains(password, StringComparison.Ordinal));
        Until(() => !Uploading, "the first upload");

        // A later run with the stored account: the main menu's automatic log-in logs in with it, no new account is made.
        manager.LogOutBackend();
        Assert.False(manager.backendIsLoggedIn);
        int registrations = Registrations();
        // The automatic log-in is started before the preview's sign-in, in the order the main menu
        // gives them.
        AutomaticLogin.Run();
        var second = SignIn();
        Assert.True(second.IsSignedIn);
        Assert.Equal(email, GlobalVars.userEmailLoggedIn);
        Assert.Equal(registrations, Registrations());
        // The count taken after the first run is 1, so the equality above cannot hold merely
        // because both are 0.
        Assert.Equal(1, registrations);
    }

    [Fact]
    public void Offline_the_preview_goes_on_signed_out_with_a_warning()
    {
        StartDevice(online: false);
        ReportOnline(false);
        var signIn = SignIn();
        Assert.False(signIn.IsSignedIn);
        Assert.False(GlobalVars.isBackendConnected);
        Assert.Contains(Messages(LogLevel.Warning), m => m.StartsWith("Menu preview:", StringComparison.Ordinal));
        Assert.Empty(Messages(LogLevel.Error));
    }
}
