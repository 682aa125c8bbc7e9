/*
 * Drives the test scene with simulated touches at button positions read once after loading, so the
 * weapons run through the input path; it asserts nothing itself.
 */
using Torvane.Corvex.TestMap;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Wiring;

public sealed partial class ComponentCensusTests
{
    /// <summary>The framework's test map: each of its weapons taken in turn with the switcher and fired, as a finger does.</summary>
    private sealed class FrameworkWeaponsFlow : ShellTest
    {
        public void Run()
        {
            SceneManager.LoadScene(CorvexTestScene.Name);
            Frame(30);
            // Layout must be settled before the bounds are read, or the touches could miss the
            // buttons.
            UiSystem.ForceLayout();
            var fire = GameObject.Find("FireButton")!.GetComponent<RectTransform>()!.ScreenBounds.Center;
            var next = GameObject.Find("WeaponSwitcher")!.GetComponent<RectTransform>()!.ScreenBounds.Center;
            for (int i = 0; i < 3; i++)
            {
                Touch.TouchDown(3, next);
                Frame(2);
                Touch.TouchUp(3);
                // The wait gives the weapon switch time to finish before firing starts.
                Host.RunFor(1.5f);
                Touch.TouchDown(2, fire);
                Host.RunFor(0.5f);
                Touch.TouchUp(2);
                Frame(10);
            }
        }
    }
}
