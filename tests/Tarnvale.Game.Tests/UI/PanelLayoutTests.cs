/*
 * Finds the panel classes by reflection, so a new panel with a registered template is covered
 * without being listed here. The two tests that go through them show each one in a fresh
 * MenusWorld, let it run 1.2 s and measure its buttons' screen boxes. They gather problems as
 * strings and assert at the end, so one run names them all. Faults holds the window and overlap
 * checks; Boxes, Gap, Named and TextBounds turn laid-out objects into rectangles and distances.
 */
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.Tests.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.UI;

/// <summary>
/// Every panel the game has a template for, built at the window sizes players use, from a small 4:3
/// window to 21:9, 4K and a portrait phone shape: every shown button lies inside the window and no two
/// buttons cover each other; a button grown under the pointer leaves its neighbours room; a long
/// balance fits its box.
/// </summary>
public sealed class PanelLayoutTests
{
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 800, 600 },
        { 1024, 768 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 1080, 1920 },
        { 3840, 2160 },
    };

    /// <summary>Every panel class whose template the game registers under "UI/".</summary>
    public static IReadOnlyList<Type> Panels()
    {
        // This world serves only to list the registered template paths; the types returned do not
        // depend on it once it is disposed.
        using var w = new MenusWorld();
        var paths = w.World.Resources.TemplatePaths.ToHashSet(StringComparer.Ordinal);
        // A class counts when it is concrete and the prefix plus its exact name is a registered
        // path. Sorting by name keeps the order of reported faults steady.
        var panels = typeof(BasePanel).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(BasePanel)) && !t.IsAbstract && paths.Contains(UIManager.PanelPathPrefix + t.Name))
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToList();
        return panels;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_panel_keeps_its_buttons_on_screen_and_apart(int width, int height)
    {
        var panels = Panels();
        // Two panels known to exist guard against a search that finds nothing, which would let the
        // loop below pass without checking anything.
        Assert.Contains(typeof(GaragePanel), panels);
        Assert.Contains(typeof(MapPanel), panels);
        var faults = new List<string>();
        foreach (var type in panels)
        {
            // The canvas is made for the window as it opened; the player then gives the window its shape.
            using var w = new MenusWorld();
            Assert.NotNull(w.Ui.canvasTrans);
            Screen.Of(w.World).SetSize(width, height);
            // The panel type is known only at run time, so the generic method is closed over it
            // here. Looking it up by name alone works while ShowPanel has a single public
            // overload; a second would make GetMethod throw.
            var show = typeof(UIManager).GetMethod(nameof(UIManager.ShowPanel))!.MakeGenericMethod(type);
            var panel = (BasePanel)show.Invoke(w.Ui, null)!;
            w.Run(1.2f);
            faults.AddRange(Faults(panel, width, height).Select(f => $"{type.Name} at {width} x {height}: {f}"));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void A_button_grown_under_the_pointer_covers_none_of_its_neighbours(int width, int height)
    {
        var faults = new List<string>();
        foreach (var type in Panels())
        {
            using var w = new MenusWorld();
            Screen.Of(w.World).SetSize(width, height);
            var show = typeof(UIManager).GetMethod(nameof(UIManager.ShowPanel))!.MakeGenericMethod(type);
            var panel = (BasePanel)show.Invoke(w.Ui, null)!;
            w.Run(1.2f);
            // Measured once, before the pointer moves, as the baseline for every comparison on
            // this panel.
            var atRest = Boxes(panel);
            var grown = panel.GameObject.GetComponentsInChildren<ButtonAnime>().Select(a => a.GameObject).ToList();
            foreach (var button in grown)
            {
                // Skips a button that has gone or been hidden since the list was made, and an
                // animated object without a Button, which has no resting box to compare with.
                if (button.IsDestroyed || !button.ActiveInHierarchy || !atRest.ContainsKey(button))
                {
                    continue;
                }

                InputState.Of(w.World).Virtual.Move(((RectTransform)button.Transform).GetScreenQuad().Center);
                // Gives the button time to grow before it is measured again.
                w.Run(0.5f);
                var now = ((RectTransform)button.Transform).GetScreenQuad().Bounds;
                foreach (var (other, box) in atRest)
                {
                    // A button nested in another, either way round, is not a neighbour.
                    if (other == button || other.Transform.IsChildOf(button.Transform) || button.Transform.IsChildOf(other.Transform))
                    {
                        continue;
                    }

                    // The grown button may take up to half the gap, leaving the rest to its neighbour.
                    var before = Gap(atRest[button], box);
                    var after = Gap(now, box);
                    // With 20 px between two buttons at rest, a fault is reported once less than
                    // 9.5 px is left; the half pixel allows for rounding. Pairs that touch or
                    // overlap at rest are passed over, as they have no gap to share.
                    if (before > 0f && after < (before * 0.5f) - 0.5f)
                    {
                        faults.Add($"{type.Name}: {button.Name} grown leaves {after:0.#} of the {before:0.#} px to {other.Name}");
                    }
                }

                // Parks the pointer outside the window and waits, so that this button has shrunk
                // back before the next one is measured.
                InputState.Of(w.World).Virtual.Move(new System.Numerics.Vector2(-50f, -50f));
                w.Run(0.5f);
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void A_nine_digit_balance_fits_its_box_on_the_home_screen_and_in_the_garage(int width, int height)
    {
        using var w = new MenusWorld();
        Screen.Of(w.World).SetSize(width, height);
        // Set before the panels are shown, so both come up with the nine-digit figure.
        w.Progress.Coins = 999_999_999;
        var home = w.Show<MainPanel>();
        var garage = w.Show<GaragePanel>();

        foreach (var (panel, text) in new (BasePanel, Text)[] { (home, home.coins), (garage, garage.coins) })
        {
            Assert.Equal("999999999", text.Value);
            // Both the box and the line width are in layout units here, so they compare directly
            // without the screen scale.
            var box = ((RectTransform)text.Transform).Size;
            Assert.True(text.Lines.Count == 1 && text.Lines[0].Width <= box.X + 0.5f, $"{panel.GetType().Name}: {text.Lines[0].Width} wide in a box of {box.X}");
            var drawn = TextBounds(text);
            foreach (var button in panel.GameObject.GetComponentsInChildren<Button>())
            {
                var overlap = drawn.Intersect(((RectTransform)button.Transform).GetScreenQuad().Bounds);
                // The text counts as covered only if the overlap exceeds half a pixel both ways,
                // so edges that merely touch pass.
                Assert.False(overlap.Width > 0.5f && overlap.Height > 0.5f, $"{panel.GetType().Name}: the balance runs under {button.GameObject.Name}");
            }
        }

        // The garage's balance sits clear of the train preview.
        var chip = Named(garage, "CoinCounter");
        var preview = Named(garage, "PreviewFrame");
        Assert.False(chip.Overlaps(preview), $"the garage's coins {chip} cover the preview {preview}");
    }

    /// <summary>
    /// Keyed by object, so two Button components on one object would make ToDictionary throw.
    /// </summary>
    private static Dictionary<Engine.Core.GameObject, Rect> Boxes(BasePanel panel) =>
        panel.GameObject.GetComponentsInChildren<Button>().ToDictionary(b => b.GameObject, b => ((RectTransform)b.Transform).GetScreenQuad().Bounds);

    // How far apart two boxes are along the axis that separates them (negative where they overlap).
    private static float Gap(Rect a, Rect b) =>
        Math.Max(Math.Max(b.XMin - a.XMax, a.XMin - b.XMax), Math.Max(b.YMin - a.YMax, a.YMin - b.YMax));

    /// <summary>
    /// Single throws if the name is missing or occurs twice, so renaming the object in the template
    /// fails the test here.
    /// </summary>
    private static Rect Named(BasePanel panel, string name) =>
        ((RectTransform)panel.GameObject.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == name)).GetScreenQuad().Bounds;

    // Where the laid-out line is drawn on screen: centred in its box, as the coin labels align.
    private static Rect TextBounds(Text text)
    {
        var quad = ((RectTransform)text.Transform).GetScreenQuad().Bounds;
        // Screen pixels per layout unit. A box 200 units wide drawn 100 px wide gives 0.5, so a
        // line of 160 units takes 80 px and starts 10 px inside the box. Only the first line is
        // measured; the caller has already checked that there is just one.
        var scale = quad.Width / ((RectTransform)text.Transform).Size.X;
        var width = text.Lines[0].Width * scale;
        return new Rect(quad.Center.X - (width / 2f), quad.Y, width, quad.Height);
    }

    /// <summary>What is wrong with the shown buttons of a panel at that screen size.</summary>
    internal static List<string> Faults(BasePanel panel, int width, int height)
    {
        const float slack = 0.5f;
        // The window grown by half a pixel on each side: at 800 x 600 a box may reach from -0.5 to
        // 800.5 across.
        var screen = new Rect(-slack, -slack, width + (2 * slack), height + (2 * slack));
        var buttons = panel.GameObject.GetComponentsInChildren<Button>()
            .Select(b => (Button: b, Box: ((RectTransform)b.Transform).GetScreenQuad().Bounds))
            .Where(b => !b.Box.IsEmpty)
            .ToList();
        var faults = new List<string>();
        foreach (var (button, box) in buttons)
        {
            if (box.XMin < screen.XMin || box.YMin < screen.YMin || box.XMax > screen.XMax || box.YMax > screen.YMax)
            {
                faults.Add($"{button.GameObject.Name} {box} is not inside the window");
            }
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            // Starting after i compares each pair once and no button with itself.
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, boxA) = buttons[i];
                var (b, boxB) = buttons[j];
                // A button inside another naturally lies over it, so such pairs are left out.
                if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform))
                {
                    continue;
                }

                var overlap = boxA.Intersect(boxB);
                // Both sides must exceed the slack: a strip 100 px high but 0.3 px wide is taken
                // as two buttons touching, not overlapping.
                if (overlap.Width > slack && overlap.Height > slack)
                {
                    faults.Add($"{a.GameObject.Name} {boxA} and {b.GameObject.Name} {boxB} overlap");
                }
            }
        }

        return faults;
    }
}
