/*
 * Checks how QueuePopUpControler picks the pop-up to show from two static lists, the priority list
 * going before the normal one. Tests enter hidden objects in a list, run frames, and read which
 * object is active. An entry leaves in two steps: its slot becomes blank, through destruction or a
 * remove call, and a later frame drops the blank head. A timed pause hides whatever is shown until
 * it runs out.
 */
using Torvane.Engine;
using Torvane.Game.Menus.Common;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Menus.Common;

public sealed class QueuePopUpTests : ShellTest
{
    public QueuePopUpTests() : base(0.05f)
    {
    }

    private static QueuePopUpControler Controller() => new GameObject("Queue").AddComponent<QueuePopUpControler>();

    /// <summary>A queued pop-up as the pop-ups do it: hidden at once, then entered.</summary>
    private static GameObject Queued(string name, List<GameObject?> list)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        list.Add(go);
        return go;
    }

    /// <summary>
    /// The lists belong to the type and not to an instance, so a test can fill or blank them even
    /// when no controller exists.
    /// </summary>
    private static List<GameObject?> Priority => QueuePopUpControler.priorityQueueOfPopUps;
    private static List<GameObject?> Normal => QueuePopUpControler.queueOfPopUps;

    /// <summary>
    /// The priority list starts as null, a destroyed object, A, which covers both kinds of blank.
    /// Frame 1 drops the null and leaves 2 entries, and as the new head is blank too, B from the
    /// normal list shows. Frame 2 reaches A, which shows while B hides.
    /// </summary>
    [Fact]
    public void Blank_priority_heads_drop_one_per_frame_and_the_normal_head_shows_meanwhile()
    {
        Controller();
        Priority.Add(null);
        var dead = new GameObject("Dead");
        Priority.Add(dead);
        EngineObject.DestroyImmediate(dead);
        var a = Queued("A", Priority);
        var b = Queued("B", Normal);

        Frame();
        Assert.True(b.ActiveSelf);
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, Priority.Count);

        Frame();
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        EngineObject.Destroy(a);
        Frame(2);
        Assert.True(b.ActiveSelf);
        Assert.Empty(Priority);
    }

    [Fact]
    public void Only_the_head_shows_and_a_head_that_hides_itself_is_shown_again()
    {
        Controller();
        var first = Queued("First", Normal);
        var second = Queued("Second", Normal);
        Frame();
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);

        // Hiding is not leaving: the object is still the head, so the next frame shows it again. A
        // pop-up that is finished has to be destroyed or have its slot blanked.
        first.SetActive(false);
        Frame();
        Assert.True(first.ActiveSelf);

        QueuePopUpControler.removeGameObjectFromQueue(first);
        Frame();
        Assert.True(second.ActiveSelf);
    }

    [Fact]
    public void A_pause_hides_the_shown_pop_up_and_shows_it_again_when_it_ends()
    {
        var queue = Controller();
        var shown = Queued("Shown", Normal);
        Frame();
        Assert.True(shown.ActiveSelf);

        queue.activateWaitForSeconds(1f);
        Frame();
        Assert.False(shown.ActiveSelf);
        Host.RunFor(0.9f);
        Assert.False(shown.ActiveSelf);
        Host.RunFor(0.15f);
        Assert.True(shown.ActiveSelf);
    }

    /// <summary>
    /// The end is counted from the latest call. In row one the pause ends 0.7 s after the first
    /// call, ahead of the first pause's own end at 1 s. In row two it outlasts the first end at 0.5
    /// s and runs to 2.2 s. The checks fall 0.1 s before and 0.05 s after the expected end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 2f, 2f)]
    public void A_later_pause_replaces_the_pending_end(float firstPause, float secondPause, float endsAfterSecond)
    {
        var queue = Controller();
        queue.activateWaitForSeconds(firstPause);
        Host.RunFor(0.2f);
        queue.activateWaitForSeconds(secondPause);
        Host.RunFor(endsAfterSecond - 0.1f);
        Assert.True(QueuePopUpControler.isWaitForSecondActivated);
        Host.RunFor(0.15f);
        Assert.False(QueuePopUpControler.isWaitForSecondActivated);
    }

    /// <summary>
    /// Slots are set to null in place, so the list keeps its length and order: x, y, x becomes
    /// null, y, null. No controller runs here, hence nothing drops the blanks.
    /// </summary>
    [Fact]
    public void Blanking_clears_every_slot_of_the_object_and_ignores_others()
    {
        var x = new GameObject("X");
        var y = new GameObject("Y");
        Normal.AddRange([x, y, x]);
        QueuePopUpControler.removeGameObjectFromQueue(x);
        QueuePopUpControler.removeGameObjectFromQueue(new GameObject("Z"));
        Assert.Equal(new GameObject?[] { null, y, null }, Normal);
        Priority.Add(y);
        QueuePopUpControler.removeGameObjectFromPriorityQueue(y);
        Assert.Equal(new GameObject?[] { null }, Priority);
    }

    [Fact]
    public void A_new_priority_pop_up_hides_the_normal_one_until_the_priority_list_is_empty()
    {
        Controller();
        var normal = Queued("Normal", Normal);
        Frame();
        var priority = Queued("Priority", Priority);
        Frame();
        Assert.True(priority.ActiveSelf);
        Assert.False(normal.ActiveSelf);
        // Destroying leaves a blank slot in the priority list, and the normal pop-up returns once
        // that slot has been dropped.
        EngineObject.Destroy(priority);
        Frame(2);
        Assert.True(normal.ActiveSelf);
    }

    [Fact]
    public void With_both_lists_empty_nothing_happens()
    {
        Controller();
        Frame(3);
        Assert.Empty(Normal);
        Assert.Empty(Priority);
    }

    [Fact]
    public void The_controller_is_kept_across_loads_and_a_later_copy_removes_itself_keeping_a_pending_pause()
    {
        // The scene builds a controller on each load, so the second load makes a copy beside the
        // one that was kept. The copy must go without disturbing the static pause flag or the
        // first controller's timer, or the flag would still be set after the second that follows.
        TestScene("Test.WithQueue", () => Controller());
        SceneManager.LoadScene("Test.WithQueue");
        Frame();
        var first = QueuePopUpControler.Instance;
        first!.activateWaitForSeconds(1f);

        SceneManager.LoadScene("Test.WithQueue");
        Frame();
        Assert.Same(first, QueuePopUpControler.Instance);
        Assert.Same(first, Single<QueuePopUpControler>());
        Host.RunFor(1f);
        Assert.False(QueuePopUpControler.isWaitForSecondActivated);
    }

    /// <summary>
    /// With 0 or 1 entries the reward goes to index 0, so a lone entry is pushed back. From 2
    /// entries on it goes to index 1, straight behind the head: with 5 entries, four of them end up
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 1)]
    public void A_reward_enters_the_priority_list_behind_at_most_one_entry(int count, int index) =>
        Assert.Equal(index, QueuePopUpControler.RewardInsertIndex(count));
}
