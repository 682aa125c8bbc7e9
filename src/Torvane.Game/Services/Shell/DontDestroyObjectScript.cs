using Torvane.Engine;

namespace Torvane.Game.Services.Shell;

/// <summary>Keeps its object alive across scene loads. There is no single-instance check.</summary>
public class DontDestroyObjectScript : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
