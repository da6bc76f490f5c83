/*
 * Pins down how UiEvent treats its listener list: the order of calls, changes made during a raise,
 * duplicates and absent listeners.
 */
using HexSiege.Game.UiAnim;

namespace HexSiege.Game.Tests.UiAnim;

public sealed class UiEventTests
{
    [Fact]
    public void Listeners_run_in_order_and_changes_made_while_raising_count_from_the_next_raise()
    {
        var raised = new List<string>();
        var ev = new UiEvent();
        void Second() => raised.Add("second");
        void Late() => raised.Add("late");
        void First()
        {
            raised.Add("first");
            // Second still runs in this raise and Late does not, as both changes count from the
            // next one.
            ev.RemoveListener(Second);
            ev.AddListener(Late);
        }

        ev.AddListener(First);
        ev.AddListener(Second);
        ev.Invoke();
        Assert.Equal(["first", "second"], raised);

        raised.Clear();
        ev.RemoveListener(First);
        ev.Invoke();
        Assert.Equal(["late"], raised);
    }

    [Fact]
    public void Removing_takes_out_one_occurrence_and_an_absent_listener_is_ignored()
    {
        int count = 0;
        void Count() => count++;
        var ev = new UiEvent();
        ev.AddListener(Count);
        ev.AddListener(Count);

        ev.RemoveListener(Count);
        // A new lambda equals no registered listener, so this changes nothing; of the two Count
        // entries one is left, and the raise adds 1.
        ev.RemoveListener(() => { });
        ev.Invoke();
        Assert.Equal(1, count);

        ev.RemoveAllListeners();
        ev.Invoke();
        Assert.Equal(1, count);
        Assert.Equal(0, ev.ListenerCount);
    }
}
