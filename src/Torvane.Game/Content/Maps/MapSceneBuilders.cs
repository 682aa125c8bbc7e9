/*
 * Each class ties one map name to one scene: the attribute carries the name for registration, and
 * the parameterless Build passes the same name to MapSceneBuilder.BuildScene and does nothing
 * else. The classes keep no state and add no steps of their own, so a change to how maps are built
 * belongs in MapSceneBuilder. The attribute and the call must use the same constant; the compiler
 * does not compare them, and a mismatch would build one map under another's name.
 */
using Torvane.Game.Content.Scenes;

namespace Torvane.Game.Content.Maps;

// The map scenes, found by the game's scene registration. Match code adds its own objects
// through MapSceneBuilder.MapBuilt rather than by replacing these builders.

[GameScene(MapNames.Rampage, IsMap = true)]
public static class RampageScene { public static void Build() => MapSceneBuilder.BuildScene(MapNames.Rampage); }

[GameScene(MapNames.Morocco, IsMap = true)]
public static class MoroccoScene { public static void Build() => MapSceneBuilder.BuildScene(MapNames.Morocco); }

[GameScene(MapNames.SnowYard, IsMap = true)]
public static class SnowYardScene { public static void Build() => MapSceneBuilder.BuildScene(MapNames.SnowYard); }

[GameScene(MapNames.Iraq, IsMap = true)]
public static class IraqScene { public static void Build() => MapSceneBuilder.BuildScene(MapNames.Iraq); }

[GameScene(MapNames.District, IsMap = true)]
public static class DistrictScene { public static void Build() => MapSceneBuilder.BuildScene(MapNames.District); }

[GameScene(MapNames.Hangar, IsMap = true)]
public static class HangarScene { public static void Build() => MapSceneBuilder.BuildScene(MapNames.Hangar); }

[GameScene(MapNames.TrainingMap, IsMap = true)]
public static class TrainingMapScene { public static void Build() => MapSceneBuilder.BuildScene(MapNames.TrainingMap); }

[GameScene(MapNames.Tutorial, IsMap = true)]
public static class TutorialScene { public static void Build() => MapSceneBuilder.BuildScene(MapNames.Tutorial); }

[GameScene(MapNames.DeveloperMap, IsMap = true)]
public static class DeveloperMapScene { public static void Build() => MapSceneBuilder.BuildScene(MapNames.DeveloperMap); }
