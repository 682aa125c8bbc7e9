/*
 * Shows the cloud notices on a started device and counts the pop-ups left on screen by name as
 * game time runs.
 */
using Torvane.Engine;

namespace Torvane.Game.Tests.Services;

/// <summary>The cloud notices of the backend client: one per kind on screen at a time.</summary>
public sealed class CloudNoticeTests : BackendTest
{
    /// <summary>
    /// Inactive pop-ups count too, so a replaced notice has to be gone and not just switched off.
    /// </summary>
    private static int Shown(string name) =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Count(t => t.GameObject.Name.StartsWith(name, StringComparison.Ordinal));

    [Fact]
    public void A_notice_shown_again_replaces_the_one_on_screen_and_every_one_is_gone_after_its_time()
    {
        var manager = StartDevice();
        manager.showCloudSuccessPopUp();
        Host.RunFor(0.5f);
        manager.showCloudSuccessPopUp();
        Frame();
        Assert.Equal(1, Shown("CloudSuccessPopUp"));
        Host.RunFor(1.6f);
        Assert.Equal(0, Shown("CloudSuccessPopUp"));

        manager.showCloudPopUp();
        manager.showCloudPopUp();
        Frame();
        Assert.Equal(1, Shown("CloudIsWorkingPopUp"));
    }
}
