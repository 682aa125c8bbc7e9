/*
 * Runs the authored buy menu and tutorial JSON through their readers, expects no problems, and
 * then compares the parsed values with the controller's constants and the tutorial map. Both tests
 * end by giving the same reader a small broken document, so the reporting of bad content is
 * covered too. The readers return the parsed value together with a list of problems, which is how
 * one call can report several faults.
 */
using Torvane.Game.Content;
using Torvane.Game.Content.Maps;
using Torvane.Game.Modes;
using Torvane.Game.Modes.Tutorial;

namespace Torvane.Game.Tests.Modes;

/// <summary>The buy menu's items and the tutorial's steps in <c>content/modes</c>, checked against the slots and the tutorial map.</summary>
public sealed class ModesContentTests
{
    [Fact]
    public void The_buy_menu_is_sound_holds_what_the_tutorial_buys_and_bad_items_are_named()
    {
        var (menu, problems) = BuyMenuItems.Read(BuyMenuItems.FileName, File.ReadAllText(ContentPaths.Get(BuyMenuItems.Folder, BuyMenuItems.FileName)));
        Assert.Empty(problems);
        Assert.Equal(BuyMenuController.FirstCategory, menu.Categories[0]);
        Assert.Contains(TutorialMatch.AssaultCategory, menu.Categories);
        // Category and weapon must match on one and the same item, because the tutorial looks for
        // its weapon under that tab.
        Assert.Contains(menu.Items, i => i.Category == TutorialMatch.AssaultCategory && i.Weapon == TutorialMatch.TutorialWeapon);
        // A category without items would open as an empty tab.
        Assert.All(menu.Categories, c => Assert.Contains(menu.Items, i => i.Category == c));
        Assert.Contains(menu.Items, i => i.Kind == EquipmentType.DefuseKit && !i.T);

        // Item 0 is valid and the six after it break one rule each. The messages count items from
        // 0 and come in document order, so "Rifles", the second entry, is reported as item 1.
        var (bad, faults) = BuyMenuItems.Read("buymenu.json", """
            { "categories": ["Pistols"], "items": [
              { "category": "Pistols", "weapon": "Glock", "price": 200 },
              { "category": "Rifles", "weapon": "AK47", "price": 2700 },
              { "category": "Pistols", "weapon": "NoName", "price": 10 },
              { "category": "Pistols", "equipment": "Laser", "price": 10 },
              { "category": "Pistols", "weapon": "USP", "price": 0 },
              { "category": "Pistols", "weapon": "USP", "equipment": "Armor", "price": 5 },
              { "category": "Pistols", "weapon": "Deagle", "price": 700, "ct": false, "t": false } ] }
            """);
        // Just the Glock is left: a faulty item is reported and also dropped from the menu.
        Assert.Single(bad.Items);
        Assert.Equal(
        [
            "buymenu.json item 1: unknown category \"Rifles\"",
            "buymenu.json item 2: \"NoName\" is no buyable weapon",
            "buymenu.json item 3: unknown equipment \"Laser\"",
            "buymenu.json item 4: price must be above 0",
            "buymenu.json item 5: exactly one of weapon and equipment",
            "buymenu.json item 6: no side may buy it",
        ], faults);
    }

    [Fact]
    public void The_tutorial_steps_are_sound_and_name_only_objects_of_the_tutorial_map()
    {
        var (steps, problems) = TutorialSteps.Read(TutorialSteps.FileName, File.ReadAllText(ContentPaths.Get(TutorialSteps.Folder, TutorialSteps.FileName)));
        Assert.Empty(problems);
        var map = MapLoader.Load(TutorialMatch.MapName)!.Document!;
        // Waypoints bring their own names, while targets are named by position from 1: three
        // targets give TutorialTarget_1 to TutorialTarget_3.
        var names = map.Tutorial!.Waypoints.Select(w => w.Name).Concat(Enumerable.Range(1, map.Tutorial.Targets.Count).Select(i => $"TutorialTarget_{i}")).ToHashSet();
        // A step may leave out its name lists, so a null one counts as empty.
        foreach (var s in steps)
            foreach (var n in (s.Waypoints ?? []).Concat(s.Targets ?? []).Concat(s.PickablesToDestroy ?? []))
                Assert.True(names.Contains(n), $"tutorial.json step \"{s.Name}\" names \"{n}\", which the tutorial map has not");
        // The walk, crouch, jump, shoot, pick-up, buy, reload and zoom are all taught.
        foreach (var kind in new[] { "InfoMessage", "WalkAction", "ButtonAction", "ShootOnTarget", "BuyAWeapon", "HideOrShowButton" })
            Assert.Contains(steps, s => s.Kind == kind);
        // Step names must be unique, since a playthrough is followed by them.
        Assert.Equal(steps.Count, steps.Select(s => s.Name).Distinct().Count());

        // The five faults are an unknown kind, a walk without waypoints, an unknown button, an
        // unknown entry in a button list and a view with one number.
        var (_, faults) = TutorialSteps.Read("tutorial.json", """
            { "steps": [ { "kind": "Dance", "name": "a" }, { "kind": "WalkAction", "name": "b" },
              { "kind": "ButtonAction", "name": "c", "button": "Fly" }, { "kind": "HideOrShowButton", "name": "d", "buttons": ["BUY", "HONK"] },
              { "kind": "MoveCameraAction", "name": "e", "view": [1] } ] }
            """);
        Assert.Equal(5, faults.Count);
        Assert.StartsWith("tutorial.json step 0 \"a\": unknown kind", faults[0]);
    }
}
