/*
 * Specifies the menu stack as a table: a starting stack, some actions, the exact calls the menus
 * must receive, and the stack left over. One theory interprets the rows against a fresh
 * MenuFixture, whose log records the calls in order. Two further tests cover what the table cannot
 * express, a menu closing another from within its own close and opening all menus at once.
 */
using Kelvra.EditorUI.Menus;

namespace Kelvra.Tests.EditorUI.Menus;

public class MenuStackTests : AppTestBase
{
    // "W" watches the announcements and is never opened; "n" and "m" are non-blocking.
    static MenuFixture NewFixture()
    {
        var fixture = new MenuFixture("Menus", ["W", "A", "B", "C", "n", "m"]);
        // W is the one menu set to record announcements, so an announce(...) entry appears once
        // per announcement, not once per menu.
        fixture.Menus["W"].RecordsAnnouncements = true;
        return fixture;
    }

    /// <summary>
    /// In "A n", "open B", the non-blocking n on top is closed first, which resumes A; A is then
    /// paused and B opens. Opening a menu already lower in the stack closes those above it from the
    /// top down and reopens it; with "!" it alone gets true. Closing the last remaining menu does
    /// nothing, so "close A; back; root" yields just the announcement made by back. In "A B",
    /// "back", A is announced twice, once by the close and once by back itself.
    /// </summary>
    public static TheoryData<string, string, string, string> StackCases => new()
    {
        // stack before, actions ("!" = immediate), expected calls (comma-separated), stack after
        { "A B", "open B", "", "A B" },
        { "A B C", "open A", "C.OnClose(false), B.OnClose(false), A.OnOpen(false), A.OnResume, opened(A), announce(A)", "A" },
        { "A B C", "open! A", "C.OnClose(false), B.OnClose(false), A.OnOpen(true), A.OnResume, opened(A), announce(A)", "A" },
        { "A", "open B", "A.OnPause, B.OnOpen(false), B.OnResume, opened(B), announce(B)", "A B" },
        { "n", "open B", "B.OnOpen(false), B.OnResume, opened(B), announce(B)", "n B" },
        { "A n", "open B", "n.OnClose(false), A.OnResume, closed(n), announce(A), A.OnPause, B.OnOpen(false), B.OnResume, opened(B), announce(B)", "A B" },
        { "A n", "open! B", "n.OnClose(true), A.OnResume, closed(n), announce(A), A.OnPause, B.OnOpen(true), B.OnResume, opened(B), announce(B)", "A B" },
        { "A n", "open m", "n.OnClose(false), A.OnResume, closed(n), announce(A), m.OnOpen(false), m.OnResume, opened(m), announce(m)", "A m" },
        { "A B", "close B", "B.OnClose(false), A.OnOpen(false), A.OnResume, closed(B), announce(A)", "A" },
        { "A B C", "close B", "B.OnClose(false), closed(B), announce(C)", "A C" },
        { "A n", "close n", "n.OnClose(false), A.OnResume, closed(n), announce(A)", "A" },
        { "n B", "close n", "n.OnClose(false), n.OnResume, closed(n), announce(B)", "B" },
        { "n B C", "close n", "n.OnClose(false), B.OnResume, closed(n), announce(C)", "B C" },
        { "A", "close A; back; root", "announce(A)", "A" },
        { "A B", "back", "B.OnClose(false), A.OnOpen(false), A.OnResume, closed(B), announce(A), announce(A)", "A" },
        { "", "back; close A; open X", "", "" },
        { "A B C", "root", "C.OnClose(false), closed(C), log(Close menu-2 :C), B.OnClose(false), closed(B), log(Close menu-1 :B), A.OnOpen(false), opened(A)", "A" },
        { "A B C", "closeall!", "A.OnClose(true), closed(A), announce(C), B.OnClose(true), closed(B), announce(C)", "C" },
        { "A", "toggle B", "B.OnToggle(true,false), A.OnPause, B.OnOpen(false), B.OnResume, opened(B), announce(B)", "A B" },
        { "A B", "toggle B", "B.OnToggle(false,false), B.OnClose(false), A.OnOpen(false), A.OnResume, closed(B), announce(A)", "A" },
        { "A", "toggle A", "A.OnToggle(false,false)", "A" },
    };

    [Theory]
    [MemberData(nameof(StackCases))]
    public void The_stack_rules_call_the_menus_in_order(string before, string actions, string expected, string after)
    {
        var fixture = NewFixture();
        var manager = fixture.Manager;
        // Fills the stack directly instead of calling Open, so the log holds nothing but the calls
        // caused by the actions.
        manager.openedMenus.AddRange(Words(before).Select(id => fixture.Menus[id]));

        foreach (var action in actions.Split(';', StringSplitOptions.TrimEntries))
        {
            var words = Words(action);
            // The "!" belongs to the verb: "open! B" gives immediate = true and, once trimmed, the
            // verb "open". Back and root carry no id and ignore the flag.
            bool immediate = words[0].EndsWith('!');
            string id = words.Length > 1 ? words[1] : "";
            switch (words[0].TrimEnd('!'))
            {
                case "open": manager.Open(id, immediate); break;
                case "close": manager.Close(id, immediate); break;
                case "toggle": manager.Toggle(id, immediate); break;
                case "back": manager.Back(); break;
                case "root": manager.OpenRootMenu(); break;
                case "closeall": manager.TriggerAllOnClose(immediate); break;
                // A misspelled action in the table fails the row instead of being skipped.
                default: throw new ArgumentException("unknown action " + action);
            }
        }

        // Splits on comma plus space, so B.OnToggle(true,false), written without a space, stays
        // one entry. An empty string gives an empty array, which means no calls are expected.
        Assert.Equal(expected.Split(", ", StringSplitOptions.RemoveEmptyEntries), fixture.Log);
        Assert.Equal(Words(after), fixture.Stack);
    }

    static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_menu_may_close_another_from_inside_its_own_close()
    {
        var fixture = NewFixture();
        var manager = fixture.Manager;
        manager.openedMenus.AddRange(new[] { "A", "B", "C" }.Select(id => fixture.Menus[id]));
        // Re-enters the manager while OpenRootMenu is still closing C, so the stack shrinks under
        // the running loop.
        fixture.Menus["C"].DuringClose = () => manager.Close("B", false);

        manager.OpenRootMenu();

        Assert.Equal(["A"], fixture.Stack);
        // B is closed once, by C's callback, and going to the root must neither close it again nor
        // log it. A's reopening is then the second-last entry.
        Assert.Single(fixture.Log, "B.OnClose(false)");
        Assert.DoesNotContain("log(Close menu-1 :B)", fixture.Log);
        Assert.Equal("A.OnOpen(false)", fixture.Log[^2]);
    }

    [Fact]
    public void Opening_all_opens_each_registered_menu_by_id_and_then_notifies()
    {
        var fixture = NewFixture();
        int notified = 0;
        fixture.Manager.OnTriggerAllOpen += () => notified++;

        // Although true is passed, no menu may log a "(true)" call. The last registered menu, m,
        // ends on top, and the notification comes once.
        fixture.Manager.TriggerAllOnOpen(true);

        Assert.Equal(1, notified);
        Assert.Equal("m", fixture.Manager.GetTopMenu()!.MenuId);
        Assert.DoesNotContain(fixture.Log, line => line.Contains("(true)", StringComparison.Ordinal));
    }
}
