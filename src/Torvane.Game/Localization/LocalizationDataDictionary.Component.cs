using Torvane.Engine;

namespace Torvane.Game.Localization;

/// <summary>
/// The scene component that fills the text table when it starts. It holds no state of its own:
/// every instance shares the one table, so a scene loaded again adds nothing.
/// </summary>
public sealed partial class LocalizationDataDictionary : Behaviour
{
    protected override void Start() => FillTable();
}
