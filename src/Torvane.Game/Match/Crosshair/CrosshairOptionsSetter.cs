/*
 * Edits a pending copy of the crosshair settings and shows it in a preview before anything is
 * stored. OnEnable connects the controls, loads the pending fields from GlobalVars, writes them
 * into the controls and builds the style cards; OnDisable removes the slider listeners and the
 * cards. A control's change goes into its pending field, and size or style changes then lay the
 * preview out again from those fields. saveCrosshairOptions copies the pending fields back to
 * GlobalVars, while resetCrosshairOptions changes only the pending ones. The static changeWasMade
 * mark depends on whether a change came from the player.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Match.Crosshair;

/// <summary>
/// The crosshair options screen: one card per style, the dynamic toggle, the colour (picker and
/// hex field) and five size additions, with a live preview laid out like the HUD crosshair. Each
/// opening starts from the stored values; <see cref="saveCrosshairOptions"/> stores the pending
/// ones. Only the player's own changes mark the screen as changed: values the screen writes into
/// its controls itself (on opening, on reset) do not.
/// </summary>
public class CrosshairOptionsSetter : Behaviour
{
    /// <summary>The player changed an option since the mark was last cleared.</summary>
    public static bool changeWasMade;

    public Image? UpArrowImage, RightArrowImage, LeftArrowImage, DownArrowImage, UpLeftArrowImage, UpRightArrowImage, DownLeftArrowImage, DownRightArrowImage, CenterImage, DynamicCenterImage;
    public Toggle? dynamicCrosshairToggle;
    public ColorPicker? colorPickerController;
    public SliderWithValueRepresenter? centerElementWidthSlider, centerElementHeightSlider, outerElementsWidthSlider, outerElementsHeightSlider, outerElementsGapSlider;
    public GameObject? CrosshairStyleCardPrefab;
    public Transform? crosshairStyleScrollInst;
    /// <summary>
    /// The index of a card must equal its style number, because crosshairStyleSelected compares the
    /// two.
    /// </summary>
    [NonSerialized] public readonly List<CrosshairStyleCardController> CrosshairStyleCardsList = new();

    /// <summary>
    /// Pending values: the preview is drawn from these, and GlobalVars sees them only through
    /// saveCrosshairOptions.
    /// </summary>
    public int crosshairStyleChoosedNum_temp;
    public bool isDynamicCrosshair_temp = true;
    public float centerElementWidthAdded_temp, centerElementHeightAdded_temp, outerElementWidthAdded_temp, outerElementHeightAdded_temp, outerElementGapAdded_temp;
    public Color crosshairColor_temp;

    /// <summary>
    /// Keeps each slider with the exact delegate added to it, which OnDisable needs to remove that
    /// listener again.
    /// </summary>
    [NonSerialized] private readonly List<(Slider Slider, Action<float> Listener)> _listeners = new();
    [NonSerialized] private bool _bound;

    /// <summary>The ten preview images in style order.</summary>
    private Image?[] Preview => [UpArrowImage, LeftArrowImage, RightArrowImage, DownArrowImage, UpLeftArrowImage, UpRightArrowImage, DownLeftArrowImage, DownRightArrowImage, CenterImage, DynamicCenterImage];

    // The picker's and the toggle's changes reach the screen as editor bindings would, for good.
    private void BindControls()
    {
        // OnDisable leaves these bindings in place, so without this guard each reopening would add
        // another set and one change would be handled several times.
        if (_bound) return;
        _bound = true;
        // FromPlayer is read when the change arrives, not when the binding is made, so the same
        // binding serves the player's changes and the screen's own writes.
        if (colorPickerController is { } picker) picker.ValueChanged.AddBinding(c => setColorOfCrosshair(c, picker.ValueChanged.FromPlayer));
        if (dynamicCrosshairToggle is { } toggle) toggle.ValueChanged.AddBinding(v => dynamicCrosshairSetter(v, toggle.ValueChanged.FromPlayer));
    }

    protected override void OnEnable()
    {
        // The controls are connected before any value is written to them, so a write that raises a
        // change event runs through the same handlers as a player's change.
        BindControls();
        foreach (var image in Preview)
            if (image is not null && image) image.Color = GlobalVars.crosshairColor;
        Listen(centerElementWidthSlider, v => centerElementWidthSliderChanged(v));
        Listen(centerElementHeightSlider, v => centerElementHeightSliderChanged(v));
        Listen(outerElementsWidthSlider, v => outerElementsWidthSliderChanged(v));
        Listen(outerElementsHeightSlider, v => outerElementsHeightSliderChanged(v));
        Listen(outerElementsGapSlider, v => outerElementsGapSliderChanged(v));
        var list = CrosshairsListData.Ensure();
        // The checked number is kept rather than the stored one, because it is compared with card
        // indexes when the cards are built.
        crosshairStyleChoosedNum_temp = list.ValidStyle(GlobalVars.crosshairStyleChoosed);
        isDynamicCrosshair_temp = GlobalVars.isCrosshairDynamic;
        crosshairColor_temp = GlobalVars.crosshairColor;
        centerElementWidthAdded_temp = GlobalVars.crosshairCenterElementAddWidth;
        centerElementHeightAdded_temp = GlobalVars.crosshairCenterElementAddHeight;
        outerElementWidthAdded_temp = GlobalVars.crosshairElementsAddWidth;
        outerElementHeightAdded_temp = GlobalVars.crosshairElementsAddHeight;
        outerElementGapAdded_temp = GlobalVars.crosshairElementsAddGap;
        if (colorPickerController is not null && colorPickerController) colorPickerController.Color = crosshairColor_temp;
        if (dynamicCrosshairToggle is not null && dynamicCrosshairToggle) dynamicCrosshairToggle.IsOn = isDynamicCrosshair_temp;
        // The pending fields have to be complete by now: a slider write that raises its event lays
        // the whole preview out from them, not only the size that changed.
        setSliderValues();
        LayOutPreview();
        // Comes after the pending style is loaded, since that number decides which card is created
        // as selected.
        createCrosshairStyleCards();
        displayAvailableOptionsForCrosshair(crosshairStyleChoosedNum_temp);
    }

    protected override void OnDisable()
    {
        // Undoes what Listen did, so that reopening does not leave two listeners on a slider;
        // sliders already destroyed are passed over.
        foreach (var (slider, listener) in _listeners)
            if (slider is not null && slider) slider.ValueChanged.RemoveListener(listener);
        _listeners.Clear();
        removeCrosshairStyleCards();
    }

    // Each slider's change calls its operation with the slider's value; whether it was the player's hand is read there.
    private void Listen(SliderWithValueRepresenter? row, Action<float> change)
    {
        if (row?.sliderObject is not { } slider) return;
        // The event's own argument is ignored; the pending field gets what the row's getValue
        // reports.
        Action<float> listener = _ => change(row.getValue());
        slider.ValueChanged.AddListener(listener);
        _listeners.Add((slider, listener));
    }

    /// <summary>
    /// A missing row or slider gives null, which compares as false and so does not count as the
    /// player's change.
    /// </summary>
    private bool FromPlayer(SliderWithValueRepresenter? row) => row?.sliderObject?.ValueChanged.FromPlayer == true;

    /// <summary>Lays the preview out from a style (the HUD crosshair's layout).</summary>
    public void setUsersCrosshair(int styleChoosed, Color colorChoosed, float centerWidth, float centerHeight, float outerWidth, float outerHeight, float outerGap) =>
        CrosshairLayout.Apply(Preview, CrosshairsListData.Ensure().StyleOrFirst(styleChoosed), colorChoosed, centerWidth, centerHeight, outerWidth, outerHeight, outerGap);

    /// <summary>
    /// Reads the pending fields, so a caller must store its new value before calling this.
    /// </summary>
    private void LayOutPreview() => setUsersCrosshair(crosshairStyleChoosedNum_temp, crosshairColor_temp, centerElementWidthAdded_temp,
        centerElementHeightAdded_temp, outerElementWidthAdded_temp, outerElementHeightAdded_temp, outerElementGapAdded_temp);

    /// <summary>Writes the five pending additions into their sliders.</summary>
    public void setSliderValues()
    {
        // Each field is passed before its own slider can report back, so a listener that
        // overwrites it stores that slider's reading.
        centerElementWidthSlider?.setSliderValue(centerElementWidthAdded_temp);
        centerElementHeightSlider?.setSliderValue(centerElementHeightAdded_temp);
        outerElementsWidthSlider?.setSliderValue(outerElementWidthAdded_temp);
        outerElementsHeightSlider?.setSliderValue(outerElementHeightAdded_temp);
        outerElementsGapSlider?.setSliderValue(outerElementGapAdded_temp);
    }

    public void createCrosshairStyleCards()
    {
        // Clearing first makes repeated calls harmless: the cards are replaced, not added to.
        // Without a prefab or a parent the list then stays empty.
        removeCrosshairStyleCards();
        if (CrosshairStyleCardPrefab is null || crosshairStyleScrollInst is null) return;
        int count = CrosshairsListData.Ensure().crosshairsStyleList.Count;
        for (int i = 0; i < count; i++)
        {
            var go = Instantiate(CrosshairStyleCardPrefab);
            go.Transform.SetParent(crosshairStyleScrollInst, false);
            go.Transform.LocalScale = Vector3.One;
            if (go.GetComponent<CrosshairStyleCardController>() is not { } card) continue;
            card.createCrosshairStyleCard(i, this, i == crosshairStyleChoosedNum_temp);
            CrosshairStyleCardsList.Add(card);
        }
    }

    public void removeCrosshairStyleCards()
    {
        foreach (var card in CrosshairStyleCardsList)
            if (card is not null && card) Destroy(card.GameObject);
        CrosshairStyleCardsList.Clear();
    }

    /// <summary>Shows the controls style <paramref name="styleNum"/> can use.</summary>
    public void displayAvailableOptionsForCrosshair(int styleNum)
    {
        // With no style to show, the controls keep their present visibility.
        if (CrosshairsListData.Ensure().StyleOrFirst(styleNum) is not { } style) return;
        bool outer = style.HasOuterElements;
        Show(outerElementsWidthSlider, outer);
        Show(outerElementsHeightSlider, outer);
        Show(outerElementsGapSlider, outer);
        // The toggle is offered when something can move or scale with the spread: outer elements
        // or a dynamic centre. A style with only Center_Sprite gets the two centre sliders and no
        // toggle; one with only DynamicCenter_Sprite gets those sliders and the toggle.
        bool toggle = outer;
        bool centre = style.Center_Sprite is not null || style.DynamicCenter_Sprite is not null;
        Show(centerElementWidthSlider, centre);
        Show(centerElementHeightSlider, centre);
        if (style.DynamicCenter_Sprite is not null) toggle = true;
        if (dynamicCrosshairToggle is not null && dynamicCrosshairToggle) dynamicCrosshairToggle.GameObject.SetActive(toggle);
    }

    private static void Show(SliderWithValueRepresenter? row, bool on)
    {
        if (row is not null && row && row.GameObject.ActiveSelf != on) row.GameObject.SetActive(on);
    }

    /// <summary>Selects style <paramref name="num"/>: its card alone marked, the preview and the controls follow.</summary>
    public void crosshairStyleSelected(int num)
    {
        // A number that matches no card leaves all of them deselected. Nothing here sets
        // changeWasMade, which lets resetCrosshairOptions use this method without marking the
        // screen.
        for (int i = 0; i < CrosshairStyleCardsList.Count; i++)
            if (i == num) CrosshairStyleCardsList[i].select();
            else CrosshairStyleCardsList[i].deselect();
        // Stored before the layout call, which reads the style from this field.
        crosshairStyleChoosedNum_temp = num;
        LayOutPreview();
        displayAvailableOptionsForCrosshair(num);
    }

    /// <summary>
    /// Stores the number only; cards, preview and visible controls stay as they are, unlike with
    /// crosshairStyleSelected.
    /// </summary>
    public void changeCrosshairStyleNum(int val) => crosshairStyleChoosedNum_temp = val;

    public void centerElementWidthSliderChanged(float val) => SliderChanged(centerElementWidthSlider, ref centerElementWidthAdded_temp, val);

    public void centerElementHeightSliderChanged(float val) => SliderChanged(centerElementHeightSlider, ref centerElementHeightAdded_temp, val);

    public void outerElementsWidthSliderChanged(float val) => SliderChanged(outerElementsWidthSlider, ref outerElementWidthAdded_temp, val);

    public void outerElementsHeightSliderChanged(float val) => SliderChanged(outerElementsHeightSlider, ref outerElementHeightAdded_temp, val);

    public void outerElementsGapSliderChanged(float val) => SliderChanged(outerElementsGapSlider, ref outerElementGapAdded_temp, val);

    /// <summary>
    /// The pending field comes in by reference, so the assignment reaches the field itself before
    /// LayOutPreview reads it. For example, a width change to 4 sets the field to 4 and the preview
    /// is drawn with 4.
    /// </summary>
    private void SliderChanged(SliderWithValueRepresenter? row, ref float pending, float val)
    {
        if (FromPlayer(row)) changeWasMade = true;
        pending = val;
        LayOutPreview();
    }

    /// <summary>A colour chosen on the picker or in the hex field.</summary>
    public void setColorOfCrosshair(Color crosshairColor) => setColorOfCrosshair(crosshairColor, fromPlayer: true);

    /// <summary>
    /// Recolours the preview images directly, since a colour change moves nothing. The public
    /// overload counts as the player's change whoever calls it; the picker's binding comes here
    /// with the real origin.
    /// </summary>
    private void setColorOfCrosshair(Color crosshairColor, bool fromPlayer)
    {
        if (fromPlayer) changeWasMade = true;
        foreach (var image in Preview)
            if (image is not null && image) image.Color = crosshairColor;
        crosshairColor_temp = crosshairColor;
    }

    public void dynamicCrosshairSetter(bool isDynamic) => dynamicCrosshairSetter(isDynamic, fromPlayer: true);

    /// <summary>
    /// Only the pending flag changes; the preview is a still layout and is not redrawn.
    /// </summary>
    private void dynamicCrosshairSetter(bool isDynamic, bool fromPlayer)
    {
        if (fromPlayer) changeWasMade = true;
        isDynamicCrosshair_temp = isDynamic;
    }

    /// <summary>Stores the pending values in the game state and saves it.</summary>
    public void saveCrosshairOptions()
    {
        // CrosshairController reads isCrosshairDynamic on each Update but takes colour, style and
        // sizes in OnEnable, so the toggle acts on a running HUD at once and the rest when it is
        // next enabled or laid out.
        GlobalVars.crosshairColor = crosshairColor_temp;
        GlobalVars.crosshairStyleChoosed = crosshairStyleChoosedNum_temp;
        GlobalVars.isCrosshairDynamic = isDynamicCrosshair_temp;
        GlobalVars.crosshairCenterElementAddWidth = centerElementWidthAdded_temp;
        GlobalVars.crosshairCenterElementAddHeight = centerElementHeightAdded_temp;
        GlobalVars.crosshairElementsAddWidth = outerElementWidthAdded_temp;
        GlobalVars.crosshairElementsAddHeight = outerElementHeightAdded_temp;
        GlobalVars.crosshairElementsAddGap = outerElementGapAdded_temp;
        // Comes last so that the saved state holds all the values assigned above.
        GlobalVars.SaveGameData();
    }

    /// <summary>Back to the first style, dynamic, the default colour and no additions; nothing saved, nothing marked.</summary>
    public void resetCrosshairOptions()
    {
        // Pending fields are set before the controls that show them, because the control writes
        // can call back into handlers that read those fields.
        crosshairStyleChoosedNum_temp = 0;
        isDynamicCrosshair_temp = true;
        if (dynamicCrosshairToggle is not null && dynamicCrosshairToggle) dynamicCrosshairToggle.IsOn = true;
        crosshairColor_temp = GlobalVars.defaultCrosshairColor;
        centerElementWidthAdded_temp = centerElementHeightAdded_temp = outerElementWidthAdded_temp = outerElementHeightAdded_temp = outerElementGapAdded_temp = 0f;
        if (colorPickerController is not null && colorPickerController) colorPickerController.Color = crosshairColor_temp;
        setSliderValues();
        // Marks the first card, lays the preview out from the values reset above and shows the
        // controls that style 0 can use.
        crosshairStyleSelected(0);
    }

    /// <summary>
    /// Opening, saving and resetting the screen leave the mark as it is, so a caller that has dealt
    /// with the changes clears it here.
    /// </summary>
    public static void resetFlag() => changeWasMade = false;
}
