/*
 * Exercises the pop-up controllers through opening, fading, closing and answering, with time moved
 * on by Host.RunFor, Frame and Tap. Plain pop-ups are assembled by PopUp, while alerts and
 * questions are instantiated from resources by Open, so their texts and buttons are already in
 * place. A destroyed object compares equal to null although the test's local still holds its
 * reference, and that comparison is how the tests see that a pop-up has gone. The end of a fade is
 * announced to subscribers shared by all fades, so pop-ups that close together affect one another.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Menus.Common;

public sealed class PopUpTests : ShellTest
{
    private const string Next = "Test.NextScene";

    public PopUpTests() : base(0.05f)
    {
    }

    /// <summary>
    /// Sets the active state before adding components, so a pop-up asked for as inactive gets its
    /// controller without having been shown. The CanvasGroup goes on ahead of the controller
    /// because its presence decides between a fade and an immediate close.
    /// </summary>
    private static T PopUp<T>(bool withGroup = true, bool active = true) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(active);
        if (withGroup) go.AddComponent<CanvasGroup>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Takes the component from the root of the instantiated object and checks neither lookup, so
    /// the path must name a resource whose root carries T.
    /// </summary>
    private static T Open<T>(string path) where T : Component
    {
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(path)!);
        return go.GetComponent<T>()!;
    }

    [Fact]
    public void A_custom_pop_up_fades_in_and_after_its_fade_out_is_destroyed_and_a_second_close_does_nothing()
    {
        var popUp = PopUp<CustomPopUpMenuController>();
        var group = popUp.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        Host.RunFor(0.4f);
        Assert.Equal(1f, group.Alpha);

        popUp.ClosePopUpMenu();
        Assert.True(popUp.isClosingStarted);
        Host.RunFor(0.1f);
        // This close lands 0.1 s into the fade-out. The count staying at 1 shows that it did not
        // subscribe to the fade end a second time, and the 0 further down shows that the
        // subscription goes away with the pop-up.
        popUp.ClosePopUpMenu();
        Assert.Equal(1, FadeAlphaCanvasGroup.SubscriberCount);
        Host.RunFor(0.3f);
        Assert.True(popUp == null);
        Assert.Equal(0, FadeAlphaCanvasGroup.SubscriberCount);
    }

    /// <summary>
    /// An inactive object cannot run a fade, so the group decides the outcome: without one the
    /// close needs no fade and destroys the object by the next frame, with one the close is refused
    /// and isClosingStarted stays false.
    /// </summary>
    [Fact]
    public void A_custom_pop_up_without_a_group_goes_at_once_and_an_inactive_one_with_a_group_stays()
    {
        var plain = PopUp<CustomPopUpMenuController>(withGroup: false, active: false);
        plain.ClosePopUpMenu();
        Frame();
        Assert.True(plain == null);

        var hidden = PopUp<CustomPopUpMenuController>(active: false);
        hidden.ClosePopUpMenu();
        Host.RunFor(1f);
        Assert.True(hidden != null);
        Assert.False(hidden.isClosingStarted);
    }

    /// <summary>
    /// The slow pop-up would need 2 s by itself, yet it is gone 0.5 s after the close, because the
    /// fast one's fade end reaches both subscribers. Changing how that end is announced changes
    /// this result.
    /// </summary>
    [Fact]
    public void Two_pop_ups_closing_together_both_end_with_the_first_fade_to_finish()
    {
        var slow = PopUp<CustomPopUpMenuController>();
        slow.alphaFadeTime = 2f;
        var fast = PopUp<CustomPopUpMenuController>();
        Host.RunFor(0.5f);
        slow.ClosePopUpMenu();
        fast.ClosePopUpMenu();
        Host.RunFor(0.5f);
        Assert.True(slow == null);
        Assert.True(fast == null);
    }

    /// <summary>
    /// A panel is hidden rather than destroyed, so its state has to be reusable: isClosingStarted
    /// must drop back to false, and showing it must put alpha to 0 at once, before any frame runs.
    /// The second close proves that the whole cycle can repeat.
    /// </summary>
    [Fact]
    public void A_panel_pop_up_hides_after_its_fade_out_and_fades_in_again_when_shown()
    {
        var panel = PopUp<PopUpMenuController>();
        var group = panel.GetComponent<CanvasGroup>()!;
        Host.RunFor(0.4f);
        panel.CloseThePopUp();
        Host.RunFor(0.4f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(panel.isClosingStarted);

        panel.GameObject.SetActive(true);
        Assert.Equal(0f, group.Alpha);
        Host.RunFor(0.4f);
        Assert.Equal(1f, group.Alpha);
        panel.CloseThePopUp();
        Host.RunFor(0.4f);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_pop_up_without_a_group_hides_at_once()
    {
        var panel = PopUp<PopUpMenuController>(withGroup: false);
        panel.CloseThePopUp();
        Assert.False(panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Calls the handler directly, so the lock is tested in the controller itself and not just in
    /// the button. In the 3.05 row the alert still exists 0.5 s after the click and is gone 0.1 s
    /// later; in the other rows the click is dropped and the alert stays.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(2.9f, false)]
    [InlineData(3.05f, true)]
    public void The_alert_close_works_only_after_three_seconds_and_then_fades_out_over_half_a_second(float clickAfter, bool closes)
    {
        var alert = Open<AlertMessagePopUpController>(PopUpPaths.AlertMessagePopUp);
        Frame();
        Host.RunFor(clickAfter);
        alert.DestroyClicked();
        Assert.Equal(closes, alert.isClosingStarted);
        Host.RunFor(0.5f);
        Assert.True(alert != null);
        Host.RunFor(0.1f);
        Assert.Equal(closes, alert == null);
    }

    [Fact]
    public void The_alert_close_button_unlocks_by_itself_and_closes_on_a_tap()
    {
        var alert = Open<AlertMessagePopUpController>(PopUpPaths.AlertMessagePopUp);
        var close = alert.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton");
        Host.RunFor(1f);
        Tap(close);
        Assert.False(alert.isClosingStarted);
        // With the 1 s already run, the second tap comes at least 3.5 s after opening, past the
        // three-second lock.
        Host.RunFor(2.5f);
        Tap(close);
        Assert.True(alert.isClosingStarted);
        Host.RunFor(1f);
        Assert.True(alert == null);
    }

    /// <summary>
    /// Passing false is what holds the unlock back, whatever the method's name suggests. Switched
    /// off at 0 s, the check at 3 s finds it off and the button stays locked, even after switching
    /// on again at 6 s. Switched off at 5 s, the button is already unlocked and is not locked
    /// again.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(5f, true)]
    public void Switching_the_auto_unlock_is_read_only_at_three_seconds(float switchOffAfter, bool unlocked)
    {
        var alert = Open<AlertMessagePopUpController>(PopUpPaths.AlertMessagePopUp);
        Host.RunFor(switchOffAfter);
        alert.stopAutoUnlockButton(false);
        Host.RunFor(6f);
        Assert.Equal(unlocked, alert.isButtonUnloced);
        alert.stopAutoUnlockButton(true);
        Host.RunFor(6f);
        Assert.Equal(unlocked, alert.isButtonUnloced);
    }

    [Fact]
    public void An_alert_shown_during_a_scene_change_stays_in_the_next_scene()
    {
        TestScene(Next);
        var alert = Open<AlertMessagePopUpController>(PopUpPaths.AlertMessagePopUp);
        alert.alertMessageText!.Text = "Connecting...";
        Frame();
        SceneManager.LoadScene(Next);
        Frame(2);
        Assert.True(alert != null);
        Assert.Equal(Next, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_question_answers_only_its_own_asker_once_and_then_goes()
    {
        var first = Open<QuestionPopUpController>(PopUpPaths.QuestionPopUp);
        var second = Open<QuestionPopUpController>(PopUpPaths.QuestionPopUp);
        var firstAnswers = new List<bool>();
        var secondAnswers = new List<bool>();
        var alsoFirst = new List<bool>();
        first.createQuestion("Remove the sticker?", firstAnswers.Add);
        first.QuestionAnsweredEvent += alsoFirst.Add;
        second.createQuestion("Log out?", secondAnswers.Add);
        Assert.Equal("Remove the sticker?", first.questionText!.Text);

        first.confirmClicked();
        // The object has not yet had a frame in which to go, so this second answer still reaches
        // it and must be ignored; firstAnswers holding just true proves that.
        first.cancelClicked();
        Frame();

        Assert.Equal([true], firstAnswers);
        Assert.Equal([true], alsoFirst);
        Assert.Empty(secondAnswers);
        Assert.True(first == null);
        Assert.True(second != null);

        var cancel = second.GetComponentsInChildren<Button>().Single(b => b.Name == "CancelButton");
        // No Frame follows, since the pop-up is already gone when Tap returns.
        Tap(cancel);
        Assert.Equal([false], secondAnswers);
        Assert.True(second == null);
    }

    [Fact]
    public void A_question_without_an_asker_still_goes()
    {
        var question = Open<QuestionPopUpController>(PopUpPaths.QuestionPopUp);
        question.createQuestion("?");
        question.confirmClicked();
        Frame();
        Assert.True(question == null);
    }

    [Theory]
    [InlineData("YesButton", 1, 0)]
    [InlineData("NoButton", 0, 1)]
    public void A_question_with_callbacks_calls_the_answer_s_action_then_goes(string button, int yes, int no)
    {
        var question = Open<QuestionWithCallbackPopUpController>(PopUpPaths.QuestionWithCallbackPopUp);
        int yeses = 0, noes = 0;
        question.setUpQuestion("Do you really want to LogOut?", () => yeses++, () => noes++);
        Frame();
        Tap(question.GetComponentsInChildren<Button>().Single(b => b.Name == button));
        Assert.Equal((yes, no), (yeses, noes));
        Assert.True(question == null);
    }

    /// <summary>
    /// A second set-up replaces the text but adds its callback to the earlier one, so one press
    /// runs a and then b. Null is accepted for an answer that needs no action.
    /// </summary>
    [Fact]
    public void Question_callbacks_bound_twice_both_run()
    {
        var question = Open<QuestionWithCallbackPopUpController>(PopUpPaths.QuestionWithCallbackPopUp);
        var calls = new List<string>();
        question.setUpQuestion("first", () => calls.Add("a"), null);
        question.setUpQuestion("second", () => calls.Add("b"), null);
        Assert.Equal("second", question.questionText!.Text);
        question.yesButton!.Press();
        Assert.Equal(["a", "b"], calls);
    }
}
