using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// A strip of tab buttons, each with a content panel. Choosing a tab fades the shown panel out and
/// the chosen one in. Each tab button has two children: 0 its look when not selected, 1 when
/// selected. <see cref="tabContents"/> is empty or has one entry per tab; entries may be none.
/// </summary>
public class ContentWithTabsController : Behaviour
{
    public GameObject?[] tabButtons = [];

    public GameObject?[] tabContents = [];

    public float alphaFadeTime = 0.3f;

    public bool isClosingStarted;

    public GameObject? closingTab;

    public GameObject? openingTab;

    /// <summary>Choose the first tab again whenever the strip is hidden.</summary>
    public bool refreshTabOnDisable;

    protected override void Start()
    {
        if (tabButtons.Length == 0) return;
        SetLook(0, selected: true);
        var first = Panel(0);
        if (first != null)
        {
            first.SetActive(true);
            openingTab = first;
            Opening();
        }
        for (int i = 1; i < tabButtons.Length; i++)
        {
            SetLook(i, selected: false);
            var panel = Panel(i);
            if (panel != null) panel.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        // Hiding cuts the running fade-out short; without this the strip would never switch again.
        isClosingStarted = false;
        if (refreshTabOnDisable) tabButtonClicked(0);
    }

    /// <summary>Chooses a tab; a number outside the strip chooses tab 0.</summary>
    public void tabButtonClicked(int tabNum)
    {
        if (tabButtons.Length == 0) return;
        for (int i = 0; i < tabButtons.Length; i++) SetLook(i, selected: false);
        if (tabNum < 0 || tabNum >= tabButtons.Length) tabNum = 0;
        SetLook(tabNum, selected: true);
        var chosen = Panel(tabNum);
        if (chosen != null) openingTab = chosen;

        for (int i = 0; i < tabButtons.Length; i++)
        {
            var panel = Panel(i);
            if (panel != null && panel.ActiveInHierarchy)
            {
                closingTab = panel;
                Closing();
            }
        }
    }

    private void Closing()
    {
        if (closingTab == null) return;
        var group = closingTab.GetComponent<CanvasGroup>();
        if (group != null && IsActiveAndEnabled && !isClosingStarted)
        {
            isClosingStarted = true;
            FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
            StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
        }
        else if (group == null && IsActiveAndEnabled)
        {
            closingTab.SetActive(false);
            Opening();
        }
    }

    private void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        if (closingTab != null) closingTab.SetActive(false);
        isClosingStarted = false;
        Opening();
    }

    private void Opening()
    {
        if (openingTab == null) return;
        openingTab.SetActive(true);
        var group = openingTab.GetComponent<CanvasGroup>();
        if (group == null) return;
        group.Alpha = 0f;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, false));
    }

    private GameObject? Panel(int i) => i >= 0 && i < tabContents.Length && tabContents[i] != null ? tabContents[i] : null;

    private void SetLook(int i, bool selected)
    {
        var button = tabButtons[i];
        if (button == null) return;
        var t = button.Transform;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(!selected);
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(selected);
    }
}
