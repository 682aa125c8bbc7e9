using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// The player models of the home screen: a soldier standing in his idle pose with a rifle, the
/// other side's soldier while a promotion runs. They stand far below the menus with a camera of
/// their own that draws only their layer into a texture, which the home screen shows. Hiding
/// the holder stops the drawing; removing it frees the texture.
/// </summary>
public sealed class HomePlayerModels : Behaviour
{
    /// <summary>A layer no other object of the menus uses, so the models' camera sees only them.</summary>
    public const int Layer = 5;

    public static readonly Vector3 Place = new(0, -1000, 0);

    /// <summary>The picture's size; its shape is that of the home screen's model area.</summary>
    public const int ViewWidth = 450, ViewHeight = 840;

    public GameObject? normalPlayerModel;
    public GameObject? inPromotionPlayerModel;
    public RenderTexture? view;

    /// <summary>The holder with both models (hidden until the home screen shows it), its camera and light.</summary>
    public static HomePlayerModels Build()
    {
        var holder = new GameObject("PlayerModelsHolder");
        holder.Transform.Position = Place;
        var rt = new RenderTexture(ViewWidth, ViewHeight) { Name = "PlayerModelView" };

        ModelViewStage.AddCameraAndLight(holder, rt, Layer, new Vector3(0, 1.0f, 4.6f), new Vector3(0, 0.92f, 0), 27f, 0.1f, 20f,
            QuaternionMath.Euler(30f, 160f, 0f), 1.15f);

        var normal = Soldier(holder, "NormalPlayerModel", CharacterSide.CounterTerrorist, "M4A1");
        var promotion = Soldier(holder, "InPromotionPlayerModel", CharacterSide.Terrorist, "AK47");
        promotion.SetActive(false);
        holder.SetActive(false);
        return holder.AddComponent<HomePlayerModels>(m =>
        {
            m.normalPlayerModel = normal;
            m.inPromotionPlayerModel = promotion;
            m.view = rt;
        });
    }

    private static GameObject Soldier(GameObject holder, string name, CharacterSide side, string weapon)
    {
        var body = CharacterModels.Build(side);
        body.Name = name;
        body.Transform.SetParent(holder.Transform, false);
        // Turned a little towards the screen's middle.
        body.Transform.LocalRotation = QuaternionMath.Euler(0f, -28f, 0f);
        var hand = body.Transform.Find(CharacterModels.PathOf("RightHand") + "/RightHandWeapon");
        if (hand is not null) WeaponModels.Build(weapon, WeaponVariant.ThirdPerson).Transform.SetParent(hand, false);
        cx_Layer.SetLayerRecursively(body, Layer);
        // The turkey head, worn on request.
        var head = body.Transform.Find(CharacterModels.PathOf("Head") + "/HeadAttachable");
        body.AddComponent<TurkeyMainMenuActivator>(t => t.turkeyObject = head?.GameObject);
        return body;
    }

    protected override void OnDestroy() => view?.Release();
}
