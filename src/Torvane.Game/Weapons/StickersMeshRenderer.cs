using Torvane.Engine.Rendering;

namespace Torvane.Game.Weapons;

/// <summary>
/// One sticker slot of a weapon model: the renderers that show a sticker at that place. A
/// slot's position in the model's slot list is the slot number a sticker on a weapon names.
/// </summary>
public class StickersMeshRenderer
{
    public List<MeshRenderer> listOfMeshRenderers = new();
}
