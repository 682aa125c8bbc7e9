/*
 * Starts a crafting while the device clock runs ahead of the server, then resumes it in a second
 * panel, to show that the stored start is server time and the remaining time is counted from it.
 * Two clocks are involved, BackendClock for the server and deviceNow for the device, and they are
 * advanced by the same amount so that their difference stays at 7 minutes. Answers arrive over the
 * network, so each step waits with Until.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.Crafting;
using Torvane.Game.Services;
using Torvane.Game.Tests.Services;

namespace Torvane.Game.Tests.Economy.Crafting;

/// <summary>The crafting panel on the game's own server-time service of the real backend on loopback.</summary>
public sealed class CraftingServerClockTests : BackendTest
{
    public override void Dispose()
    {
        // The services are static and would otherwise stay in place for the next test.
        CraftingServices.Current = null!;
        base.Dispose();
    }

    [Fact]
    public void A_crafting_starts_on_the_web_services_clock_and_resumes_from_it_after_a_restart()
    {
        LoadGame();
        CraftingServices.Current = null!;                                     // the run's own services
        var deviceNow = ServerNow.UtcDateTime.AddMinutes(7);                   // the device clock runs 7 minutes ahead
        GlobalVars.UtcNow = () => deviceNow;
        StartDevice();
        BlueprintCatalogue.CreateSceneData();
        var panel = new GameObject("Crafting").AddComponent<CraftingBlueprintsController>();
        CraftingPanel.Build(new GameObject("Strip").Transform, panel);
        panel.CreateMe(null!);
        Until(() => panel.InfoTextField!.Text != CraftingBlueprintsTimer.CheckingText && panel.IsStarted, "the first server time");
        panel.changeSkinViewing("AK47_Rare_1");
        Assert.Equal("Ready to Craft", panel.InfoTextField!.Text);

        panel.StartFinishButtonClicked();
        // The press only asks for the time; the name is stored when the answer arrives.
        Until(() => GlobalVars.craftingBlueprintName != "", "the recorded start");
        Assert.Equal(GlobalVars.DateTimeParseToString(ServerNow.UtcDateTime), GlobalVars.craftingBlueprintsTimerStartTime);
        Assert.Equal(20000, GlobalVars.goldCurrencyCurrent);
        // Device minus server, compared to one decimal so that the time the request takes doesn't
        // matter.
        Assert.Equal(7.0, GetServerTime.LocalTimeMinusServerTime.TotalMinutes, 1);
        Assert.Equal("Currently Crafting", panel.InfoTextField.Text);

        // Twenty minutes later, by both clocks, a new panel takes the crafting up from the stored start.
        BackendClock.Advance(TimeSpan.FromMinutes(20));
        deviceNow = deviceNow.AddMinutes(20);
        EngineObject.Destroy(panel.GameObject);
        // Destroy takes effect with the frame, so the old panel is gone before the new one is
        // built.
        Frame();
        var again = new GameObject("Crafting2").AddComponent<CraftingBlueprintsController>();
        CraftingPanel.Build(new GameObject("Strip2").Transform, again);
        again.CreateMe(null!);
        Until(() => again.InfoTextField!.Text == "Currently Crafting", "the resumed crafting");
        // A Rare crafting takes 120 minutes and 20 have passed, which leaves 100 minutes or 6000
        // seconds; the range from 5998 to 6001 allows for running time and rounding.
        Assert.InRange(again.CraftingBlueprintsTimerInst!.RemainingSeconds!.Value, 100 * 60 - 2, 100 * 60 + 1);
    }
}
