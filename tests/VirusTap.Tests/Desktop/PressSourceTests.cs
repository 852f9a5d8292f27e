/*
 * Feeds hand-made X11, Windows and macOS events to the three press sources and compares the whole
 * list of presses that comes out. Each source appends to a list the test owns, so an empty or
 * shorter list shows that an event was ignored. Later tests follow a press further: EventClock
 * places its time on the window's clock, FieldTaps turns window points into field taps, and
 * StepLoop plays them into a game. The order of the calls is the input under test, since the X11
 * source remembers moves, leaves and releases between presses.
 */
using System.Numerics;
using VirusTap.Desktop;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Desktop;

/// <summary>
/// The systems' events as each press source reads them, fed in through its own seam: every press of the primary
/// button, every finger and every pen tip once, at its point, in order; nothing made up twice, nothing off the window.
/// </summary>
public class PressSourceTests
{
    private static readonly Vector2 A = new(100, 200), B = new(300, 400);

    /// <summary>
    /// Stands in for the query of where the pointer is. Asked counts the queries, which tells a
    /// point taken from a seen move from one that had to be asked for.
    /// </summary>
    private sealed class Pointer
    {
        public int Asked;
        /// <summary>
        /// Inside says whether the pointer is over the window; when it is false, an asked-for press
        /// is dropped.
        /// </summary>
        public (bool Inside, Vector2 Point) Answer = (true, B);
        public X11Presses Presses() => new(() =>
        {
            Asked++;
            return Answer;
        });
    }

    [Fact]
    public void X11_a_quick_click_and_a_gapless_second_one_are_two_presses_where_the_pointer_was_seen()
    {
        var pointer = new Pointer();
        var x = pointer.Presses();
        var into = new List<WindowPress>();
        // The move before each press supplies its point, so the query is not needed for either
        // click.
        x.Moved(A);
        x.ButtonDown(1, madeUp: false, 1.0, into);
        x.ButtonUp(madeUp: false);
        x.Moved(B);
        x.ButtonDown(1, madeUp: false, 1.001, into);
        x.ButtonUp(madeUp: false);
        Assert.Equal([new(PressKind.Mouse, A, 1.0), new(PressKind.Mouse, B, 1.001)], into);
        Assert.Equal(0, pointer.Asked);
    }

    [Fact]
    public void X11_a_press_held_while_the_pointer_moves_is_one_and_the_next_asks_where_the_pointer_is()
    {
        var pointer = new Pointer();
        var x = pointer.Presses();
        var into = new List<WindowPress>();
        x.Moved(A);
        x.ButtonDown(1, madeUp: false, 1, into);
        x.Moved(B);                                  // dragged while held: the library holds the pointer
        x.ButtonUp(madeUp: false);
        x.ButtonDown(1, madeUp: false, 2, into);     // pressed again without a move seen since
        // B is both the dragged-to point and the answer to the query, so the point alone does not
        // show where it came from; the count of one query does.
        Assert.Equal([new(PressKind.Mouse, A, 1), new(PressKind.Mouse, B, 2)], into);
        Assert.Equal(1, pointer.Asked);
        x.ButtonUp(madeUp: false);
        // A move seen after the release makes the position known again, so the third press asks
        // nothing.
        x.Moved(A);
        x.ButtonDown(1, madeUp: false, 3, into);
        Assert.Equal(1, pointer.Asked);
    }

    [Fact]
    public void X11_presses_of_other_buttons_made_up_from_a_finger_or_off_the_window_are_none()
    {
        var pointer = new Pointer { Answer = (false, A) };
        var x = pointer.Presses();
        var into = new List<WindowPress>();
        x.Moved(A);
        x.ButtonDown(3, madeUp: false, 1, into);      // the right button
        x.ButtonUp(madeUp: false);
        x.Moved(A);
        x.ButtonDown(1, madeUp: true, 2, into);       // the server's stand-in for a finger
        // The made-up press before this one neither counts nor uses up the seen move, so this
        // press still lands at A without a query.
        x.ButtonDown(1, madeUp: false, 3, into);      // where the pointer was seen
        x.ButtonUp(madeUp: false);
        Assert.Equal([new(PressKind.Mouse, A, 3)], into);
        Assert.Equal(0, pointer.Asked);

        into.Clear();
        x.ButtonDown(1, madeUp: false, 4, into);      // no move seen since: asked, and it is off the window now
        Assert.Empty(into);
        Assert.Equal(1, pointer.Asked);
    }

    [Fact]
    public void X11_a_double_click_on_the_window_managers_title_bar_is_no_press_even_if_the_window_then_comes_under_the_pointer()
    {
        var pointer = new Pointer { Answer = (true, B) };   // asked late, the window would be there
        var x = pointer.Presses();
        var into = new List<WindowPress>();
        x.Moved(A);
        // Once the pointer has left, presses are dropped without a query until the next move. The
        // answer here is inside the window, so a query would wrongly yield a press at B.
        x.Left();
        x.ButtonDown(1, madeUp: false, 1, into);
        x.ButtonUp(madeUp: false);
        x.ButtonDown(1, madeUp: false, 2, into);
        x.ButtonUp(madeUp: false);
        Assert.Empty(into);
        Assert.Equal(0, pointer.Asked);
        x.Moved(B);                                   // the window, maximised, comes under the pointer
        x.ButtonDown(1, madeUp: false, 3, into);
        Assert.Equal([new(PressKind.Mouse, B, 3)], into);
    }

    [Fact]
    public void X11_several_fingers_at_once_are_one_press_each()
    {
        // The points are given with each touch and no move comes first, so two touches at the same
        // moment stay two presses.
        var into = new List<WindowPress>();
        X11Presses.TouchBegan(A, 1, into);
        X11Presses.TouchBegan(B, 1, into);
        X11Presses.TouchBegan(A + B, 1.01, into);
        Assert.Equal([new(PressKind.Touch, A, 1), new(PressKind.Touch, B, 1), new(PressKind.Touch, A + B, 1.01)], into);
    }

    /// <summary>
    /// Puts X in the low 16 bits and Y in the high 16, both signed. The mask stops a negative X
    /// from spreading its sign bits over Y: (-5, -30) packs to 0xFFE2FFFB, where 0xFFE2 is -30 and
    /// 0xFFFB is -5.
    /// </summary>
    private static nint Packed(Vector2 p) => (nint)(((int)(short)p.Y << 16) | ((int)(short)p.X & 0xFFFF));

    /// <summary>A pointer-down message: the pointer's id in the low word, its flags (first button: 0x10) in the high word.</summary>
    private static nuint PointerWord(uint id, bool firstButton = true) => (nuint)((firstButton ? 0x10u << 16 : 0) | id);

    [Fact]
    public void Windows_clicks_fingers_and_pens_are_each_one_press_and_the_mouse_messages_made_up_for_them_none()
    {
        // The source looks up a pointer's kind by its id: 7 and 8 are fingers, 9 is a pen, and 1
        // is the mouse.
        var types = new Dictionary<uint, uint> { [1] = 4, [7] = WindowsPresses.TouchPointer, [8] = WindowsPresses.TouchPointer, [9] = WindowsPresses.PenPointer };
        // Pointer messages carry screen points and button messages window points. With the window
        // at (1000, 500), finger 7 at (1100, 700) comes out at A, while the click packed as A is
        // left as it is.
        var screen = new Vector2(1000, 500);
        var w = new WindowsPresses(id => types.GetValueOrDefault(id), p => p - screen);
        var into = new List<WindowPress>();
        // Passed as a message's extra information, this marks a mouse message as made up from
        // touch. It is unchecked because the value does not fit a signed 32-bit nint.
        nint madeUp = unchecked((nint)0xFF515780);

        w.Message(WindowsPresses.ButtonDown, 1, Packed(A), 0, 1, into);
        // Windows sends a double-click message in place of the second button-down, so it has to
        // count as a press or every quick second click would be lost.
        w.Message(WindowsPresses.DoubleClick, 1, Packed(B), 0, 2, into);
        w.Message(WindowsPresses.PointerDown, PointerWord(7), Packed(screen + A), 0, 3, into);
        w.Message(WindowsPresses.PointerDown, PointerWord(8), Packed(screen + B), 0, 3, into);
        w.Message(WindowsPresses.ButtonDown, 1, Packed(A), madeUp, 3, into);              // made up from finger 7
        w.Message(WindowsPresses.PointerDown, PointerWord(9), Packed(screen + A), 0, 4, into);
        // Without the first-button flag the pen's pointer-down is no press, so nothing with time 5
        // is expected.
        w.Message(WindowsPresses.PointerDown, PointerWord(9, firstButton: false), Packed(screen + B), 0, 5, into);
        w.Message(WindowsPresses.PointerDown, PointerWord(1), Packed(screen + B), 0, 6, into);  // a mouse: its own message says it
        w.Message(0x0204, 2, Packed(B), 0, 7, into);                                         // the right button

        Assert.Equal([new(PressKind.Mouse, A, 1), new(PressKind.Mouse, B, 2), new(PressKind.Touch, A, 3), new(PressKind.Touch, B, 3),
            new(PressKind.Pen, A, 4)], into);
    }

    [Fact]
    public void Windows_points_left_of_and_above_the_window_keep_their_sign()
    {
        var into = new List<WindowPress>();
        new WindowsPresses(_ => 0, p => p).Message(WindowsPresses.ButtonDown, 1, Packed(new Vector2(-5, -30)), 0, 1, into);
        Assert.Equal(new Vector2(-5, -30), Assert.Single(into).Point);
    }

    [Fact]
    public void MacOS_a_click_and_a_pen_on_the_window_are_presses_counted_from_its_top()
    {
        // The events count Y up from the bottom of a window 800 high, so 600 becomes 200 (A) and
        // 400 stays 400 (B).
        var m = new MacPresses(() => 800);
        var into = new List<WindowPress>();
        m.Event(MacPresses.LeftMouseDown, 0, ours: true, new Vector2(100, 600), 1, into);
        m.Event(MacPresses.LeftMouseDown, MacPresses.TabletPointSubtype, ours: true, new Vector2(300, 400), 2, into);
        m.Event(MacPresses.LeftMouseDown, 0, ours: false, new Vector2(300, 400), 3, into);
        m.Event(3, 0, ours: true, new Vector2(300, 400), 4, into);  // the right button
        Assert.Equal([new(PressKind.Mouse, A, 1), new(PressKind.Pen, B, 2)], into);
    }

    [Fact]
    public void Event_times_go_on_the_windows_clock_by_the_smallest_delay_seen()
    {
        var clock = new EventClock();
        // The gap is the window's time less the event's, and the smallest one seen is kept. It
        // starts at -490; the second event would give -489.9 and is ignored; the third gives
        // -490.05 and replaces it, so 501.0 lands at 10.95.
        Assert.Equal(10.0, clock.Place(500.0, 10.0));        // the first sets the gap
        Assert.Equal(10.5, clock.Place(500.5, 10.6), 6);     // read 0.1 s late
        Assert.Equal(10.75, clock.Place(500.8, 10.75), 6);   // read sooner: the gap shrinks
        Assert.Equal(10.95, clock.Place(501.0, 11.5), 6);

        var wrapping = new EventClock();
        // The counter wraps at 2^32 ms. From uint.MaxValue - 99 to 100 is 200 ms, hence 1.2; 50 is
        // 150 ms on, hence 1.15; uint.MaxValue - 49 is 50 ms on, hence 1.05.
        Assert.Equal(1.0, wrapping.PlaceMilliseconds(uint.MaxValue - 99, 1.0), 6);
        Assert.Equal(1.2, wrapping.PlaceMilliseconds(100, 2.0), 6);                 // past the counter's wrap
        Assert.Equal(1.15, wrapping.PlaceMilliseconds(50, 2.0), 6);                 // an older one read late
        Assert.Equal(1.05, wrapping.PlaceMilliseconds(uint.MaxValue - 49, 2.0), 6); // older still, before the wrap
    }

    [Fact]
    public void Presses_on_the_letterbox_bars_are_dropped_and_the_rest_are_taps_of_the_field()
    {
        var fit = Letterbox.Fit(1080, 960);   // bars of 270 pixels left and right
        var inputs = new TimedInputs();
        // The field covers X from 270 to 810 at scale 1, so 100 and 1000 fall on the bars, and 540
        // less the left bar is 270.
        FieldTaps.Queue([new(PressKind.Mouse, new(100, 480), 1), new(PressKind.Touch, new(540, 480), 2), new(PressKind.Pen, new(1000, 10), 3)], fit, inputs);
        var taken = new List<(double, PlayerInput)>();
        inputs.TakeUntil(10, taken);
        Assert.Equal([(2.0, PlayerInput.Tap(new(270, 480)))], taken);
    }

    [Fact]
    public void Three_fingers_on_three_balls_in_one_frame_tap_all_three()
    {
        using var game = TestGame.Start("Challenge14");
        game.Frames(1);
        // A scene that starts with its time stopped is played for five seconds first. The clock is
        // read only after that, because both the presses and the step loop count from it.
        if (game.Host.Clock.TimeScale == 0) game.Seconds(5);
        var fit = Letterbox.Fit(450, 800);
        var presses = new List<WindowPress>();
        var now = game.Host.Clock.RealTime;
        foreach (var ball in new[] { "Ball1", "Ball5", "Ball9" })
            X11Presses.TouchBegan(fit.ToWindow(game.Object(ball).Position), now + 0.002, presses);
        var loop = new StepLoop(game.Host, new FixedSteps(now));
        FieldTaps.Queue(presses, fit, loop.Inputs);
        // Events recorded before this point are skipped, so the comparison sees just what the one
        // RunDue call did with all three taps.
        var mark = game.Events.Count;
        loop.RunDue(now + 0.003);
        Assert.Equal(["tap Ball1", "tap Ball5", "tap Ball9"], game.Events.Skip(mark).Where(e => e.StartsWith("tap ", StringComparison.Ordinal)));
    }
}
