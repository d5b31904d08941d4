/*
 * Checks how pointer input finds its way to interface elements: which graphic is hit, which button
 * receives the events, and when a press counts as a click. Tests queue gestures on ui.Input and
 * run them with Play, then compare click counters, event logs and tints. New buttons ignore
 * presses for a quarter of a second, so tests that expect clicks must first let that time pass,
 * mostly through Settle. The last two tests also watch RaycastCount, which shows whether the event
 * system searched again under an unmoved pointer.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Engine.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with other
/// tests that carry the same collection name.
/// </summary>
[Collection(StillPointerCollection.Name)]
public sealed class EventSystemTests : IDisposable
{
    private readonly UiScene ui = new(1280, 720);

    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_topmost_of_overlapping_buttons_takes_the_click_and_hits_list_topmost_first()
    {
        var (below, belowClicks) = Counted(UiScene.Button(ui.CanvasRect, "Below", size: new Vector2(300, 300)));
        var (above, aboveClicks) = Counted(UiScene.Button(ui.CanvasRect, "Above", new Vector2(50, 0), new Vector2(200, 200)));
        var label = UiScene.Rect(above.Transform, "Label", size: new Vector2(50, 50)).GameObject.AddComponent<Text>();
        label.Value = "Go";
        ui.Settle();

        var centre = UiScene.CenterOf(label);
        // The label comes first because a child lies above its parent, and Above precedes Below
        // because later siblings lie on top.
        Assert.Equal(["Label", "Above", "Below"], ui.Events.RaycastAll(centre).Select(h => h.GameObject.Name));

        ui.Input.Click(centre);
        ui.Play();
        // The label has no click handler of its own, so the click passes up to the button that
        // holds it, and not down to the button beneath.
        Assert.Equal((1, 0), (aboveClicks(), belowClicks()));

        // The part of the lower button that the upper one does not cover still works.
        ui.Input.Click(UiScene.CenterOf(below) + new Vector2(-80, 0));
        ui.Play();
        Assert.Equal((1, 1), (aboveClicks(), belowClicks()));
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through_and_a_higher_canvas_wins()
    {
        var (below, belowClicks) = Counted(UiScene.Button(ui.CanvasRect, "Below", size: new Vector2(300, 300)));
        var (overlay, overlayClicks) = Counted(UiScene.Button(ui.CanvasRect, "Overlay", size: new Vector2(300, 300)));
        var group = overlay.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        ui.Settle();

        ui.Input.Click(UiScene.CenterOf(below));
        ui.Play();
        Assert.Equal((0, 1), (overlayClicks(), belowClicks()));

        // A canvas with a higher sorting order covers this one, though it was made later and holds a plain image.
        var popup = ui.MakeCanvas("Popup", sortingOrder: 5);
        UiScene.Box(popup.Transform, "Blocker", size: new Vector2(600, 600));
        // The overlay blocks again, so it would win on its own canvas; the popup must beat it by
        // sorting order.
        group.BlocksRaycasts = true;
        ui.Step();
        Assert.Equal("Blocker", ui.Events.RaycastAll(UiScene.CenterOf(below))[0].GameObject.Name);
        ui.Input.Click(UiScene.CenterOf(below));
        ui.Play();
        // The blocker has no click handler, yet it uses up the click: neither counter has changed
        // since the last check.
        Assert.Equal((0, 1), (overlayClicks(), belowClicks()));
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        var (a, aClicks) = Counted(UiScene.Button(ui.CanvasRect, "A", new Vector2(-200, 0)));
        var (b, bClicks) = Counted(UiScene.Button(ui.CanvasRect, "B", new Vector2(200, 0)));
        var log = new List<string>();
        a.OnDown.AddListener(() => log.Add("A down"));
        a.OnUp.AddListener(() => log.Add("A up"));
        a.OnEnter.AddListener(() => log.Add("A enter"));
        a.OnExit.AddListener(() => log.Add("A exit"));
        b.OnUp.AddListener(() => log.Add("B up"));
        ui.Settle();

        ui.Input.Press(UiScene.CenterOf(a)).Move(UiScene.CenterOf(b)).Release();
        ui.Play();
        Assert.Equal((0, 0), (aClicks(), bClicks()));
        // The release is reported to A, where the press began, and not to B, whose listener would
        // have logged it. The exit comes first because the pointer leaves A before it lets go.
        Assert.Equal(["A enter", "A down", "A exit", "A up"], log);

        // A small move between press and release must not spoil the click as long as the pointer
        // stays on the button.
        ui.Input.Press(UiScene.CenterOf(a)).Move(UiScene.CenterOf(a) + new Vector2(5, 5)).Release();
        ui.Play();
        Assert.Equal((1, 0), (aClicks(), bClicks()));
    }

    [Fact]
    public void A_button_takes_no_press_in_its_first_quarter_second_on_screen()
    {
        var (button, clicks) = Counted(UiScene.Button(ui.CanvasRect, "Use"));
        var downs = 0;
        button.OnDown.AddListener(() => downs++);
        ui.Step();

        // Pressed at once and let go after the guard: still no click, since the press came too soon.
        ui.Input.Press(UiScene.CenterOf(button)).Wait(20).Release();
        ui.Play();
        Assert.Equal((0, 0), (clicks(), downs));

        // No Settle is needed here, since the wait during the failed press has already used up the
        // guard time.
        ui.Input.Click(UiScene.CenterOf(button));
        ui.Play();
        Assert.Equal(1, clicks());

        // Coming back on screen starts the guard again.
        button.GameObject.SetActive(false);
        ui.Step();
        button.GameObject.SetActive(true);
        ui.Input.Click(UiScene.CenterOf(button));
        ui.Play();
        Assert.Equal(1, clicks());
        // With the guard time over, the same click that was ignored a moment ago counts.
        ui.Settle();
        ui.Input.Click(UiScene.CenterOf(button));
        ui.Play();
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_clicks_nor_lets_the_click_through_and_looks_greyed()
    {
        var (below, belowClicks) = Counted(UiScene.Button(ui.CanvasRect, "Below", size: new Vector2(300, 300)));
        var (dead, deadClicks) = Counted(UiScene.Button(ui.CanvasRect, "Dead"));
        dead.Interactable = false;
        ui.Step();

        ui.Input.Click(UiScene.CenterOf(dead));
        ui.Play();
        // Below stays at zero as well: a disabled button still stops the pointer, so nothing
        // underneath is clicked by mistake.
        Assert.Equal((0, 0), (deadClicks(), belowClicks()));
        Assert.Equal(dead.DisabledTint, dead.GetComponent<Image>()!.Tint);

        // A group that forbids interaction does the same to every button below it.
        dead.Interactable = true;
        below.AddComponent<CanvasGroup>().Interactable = false;
        // The group sits on Below, so Dead has to become its child to come under it. Dead's own
        // flag is true by now, which leaves the group as the reason for the refusal.
        dead.Transform.SetParent(below.Transform, false);
        ui.Input.Click(UiScene.CenterOf(dead));
        ui.Play();
        Assert.Equal((0, 0), (deadClicks(), belowClicks()));
        Assert.False(dead.IsInteractable());

        // Unseen, a tint follows only the button's own changes; seen again it catches up with the group.
        var image = dead.GetComponent<Image>()!;
        ui.World.Presented = false;
        below.GetComponent<CanvasGroup>()!.Interactable = true;
        ui.Step(3);
        // Three frames have passed since the group allowed interaction, but while the world is not
        // presented the button keeps its old grey tint.
        Assert.Equal(dead.DisabledTint, image.Tint);
        ui.World.Presented = true;
        ui.Step();
        Assert.NotEqual(dead.DisabledTint, image.Tint);
        Assert.Equal(dead.CurrentTint, image.Tint);
    }

    [Fact]
    public void A_pressed_button_darkens_its_image_until_released()
    {
        var button = UiScene.Button(ui.CanvasRect, "Play");
        var image = button.GetComponent<Image>()!;
        image.Color = Color.FromHex("#FFAA00");
        ui.Settle();

        ui.Input.Press(UiScene.CenterOf(button));
        ui.Step();
        Assert.Equal(button.PressedTint, image.Tint);
        var drawn = ui.Draw().Commands.Single(c => c.Source == image).Color;
        // FF gives the image a red of exactly 1, so a drawn red below 1 can come only from the
        // pressed tint.
        Assert.True(drawn.R < 1f && drawn.G < 0.67f, $"pressed colour {drawn}");

        ui.Input.Release();
        ui.Play();
        // The pointer still rests on the button after the release, so the tint goes to
        // highlighted.
        Assert.Equal(button.HighlightedTint, image.Tint);
        // The tint is kept apart from the image's own colour, so pressing and releasing cannot
        // wear that colour away.
        Assert.Equal(Color.FromHex("#FFAA00"), image.Color);
    }

    [Fact]
    public void Pointer_events_bubble_to_the_nearest_handler_and_a_failing_listener_does_not_stop_the_others()
    {
        var button = UiScene.Button(ui.CanvasRect, "Shop", size: new Vector2(200, 100));
        var icon = UiScene.Box(button.Transform, "Icon", size: new Vector2(40, 40));
        var calls = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        button.OnClick.AddListener(() => calls++);
        ui.Settle();

        // The icon is hit but handles no clicks, so the event climbs to the button. The broken
        // listener was added first, so calls can reach 1 only if the invocation goes on after its
        // exception.
        ui.Input.Click(UiScene.CenterOf(icon));
        ui.Play();

        Assert.Equal(1, calls);
        Assert.Contains(ui.Test.Errors, e => e.Contains("Shop") && e.Contains("broken handler"));
    }

    [Fact]
    public void Dragging_a_list_from_a_button_inside_it_cancels_the_button_press()
    {
        var scroll = UiScene.Box(ui.CanvasRect, "List", size: new Vector2(400, 300)).AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UiScene.Rect(scroll.Transform, "Content", size: new Vector2(400, 1000));
        // With pivot and anchors at the top centre, the content's anchored Y starts at 0 and grows
        // as the list is pushed upwards.
        content.Pivot = new Vector2(0.5f, 1f);
        content.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var (item, clicks) = Counted(UiScene.Button(content, "Item", size: new Vector2(300, 80)));
        ((RectTransform)item.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(300, 80));
        scroll.Content = content;
        var presses = new List<string>();
        item.OnDown.AddListener(() => presses.Add("down"));
        item.OnUp.AddListener(() => presses.Add("up"));
        ui.Settle();

        var start = UiScene.CenterOf(item);
        // Screen Y grows downwards, so -60 drags upwards. At a scale of 2/3 that is 90 canvas
        // units; the check below asks for more than 30.
        ui.Input.Drag(start, start + new Vector2(0, -60), frames: 6);
        ui.Play();

        Assert.Equal(0, clicks());
        // The press is ended by exactly one up event. A button that missed it would stay in its
        // pressed state after the list took over the drag.
        Assert.Equal(["down", "up"], presses);
        Assert.False(item.IsPointerDown);
        Assert.True(content.AnchoredPosition.Y > 30f, $"content moved to {content.AnchoredPosition}, velocity {scroll.Velocity}");
    }

    [Fact]
    public void A_still_pointer_over_a_still_interface_is_not_looked_up_again_yet_follows_every_change_under_it()
    {
        var (button, clicks) = Counted(UiScene.Button(ui.CanvasRect, "Button", new Vector2(300, 0), new Vector2(200, 100)));
        ui.Step();
        var centre = UiScene.CenterOf(button);
        ui.Input.Move(centre);
        ui.Step(2);
        Assert.Equal("Button", ui.Events.Pointer.CurrentRaycast.GameObject.Name);

        // Taken after the pointer has arrived and been looked up, so thirty quiet frames must
        // leave the count as it is.
        var looks = ui.Events.RaycastCount;
        ui.Step(30);
        Assert.Equal(looks, ui.Events.RaycastCount);
        Assert.True(ui.Events.IsPointerOverUi);

        // A panel shown over the still pointer takes it at once.
        var cover = UiScene.Box(ui.CanvasRect, "Cover", new Vector2(300, 0), new Vector2(400, 400));
        // The pointer does not move from here until the click, so each change of the hit object
        // must come from a change in the interface.
        ui.Step();
        Assert.Equal("Cover", ui.Events.Pointer.CurrentRaycast.GameObject.Name);

        // Hidden again, and the button slid away from under the pointer, and back.
        cover.GameObject.SetActive(false);
        ui.Step();
        Assert.Equal("Button", ui.Events.Pointer.CurrentRaycast.GameObject.Name);
        button.Transform.LocalPosition = new Vector3(-300, 0, 0);
        ui.Step();
        Assert.False(ui.Events.IsPointerOverUi);
        button.Transform.LocalPosition = new Vector3(300, 0, 0);
        ui.Step();
        Assert.Equal("Button", ui.Events.Pointer.CurrentRaycast.GameObject.Name);

        // No longer a raycast target: the pointer is over nothing.
        button.GetComponent<Image>()!.RaycastTarget = false;
        ui.Step();
        Assert.False(ui.Events.IsPointerOverUi);
        button.GetComponent<Image>()!.RaycastTarget = true;

        // A press without moving is looked up afresh and clicks.
        ui.Step();
        // Clicks at the place where the pointer already rests. The frames stepped so far have
        // outlasted the button's guard time.
        ui.Input.Click(centre);
        ui.Play();
        Assert.Equal(1, clicks());

        // The window resized under the still pointer: the button is elsewhere on the screen.
        ui.Screen.SetSize(640, 360);
        ui.Step();
        Assert.False(ui.Events.IsPointerOverUi);
    }

    [Fact]
    public void Moving_what_cannot_be_hit_costs_no_look_until_it_can_be_hit()
    {
        var (button, _) = Counted(UiScene.Button(ui.CanvasRect, "Button", new Vector2(300, 0), new Vector2(200, 100)));
        var hint = (RectTransform)UiScene.Box(ui.CanvasRect, "Hint", new Vector2(-300, 0), new Vector2(400, 200)).Transform;
        var group = hint.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var picture = UiScene.Box(ui.CanvasRect, "Decor", new Vector2(-300, -250), new Vector2(100, 100));
        picture.RaycastTarget = false;
        var decor = picture.Transform;
        ui.Step();
        var centre = UiScene.CenterOf(button);
        ui.Input.Move(centre);
        ui.Step(2);

        // A hint that lets the pointer through, and a picture that takes none, pulse and slide about.
        var looks = ui.Events.RaycastCount;
        for (var frame = 0; frame < 20; frame++)
        {
            hint.LocalScale = new Vector3(1f + (frame * 0.01f));
            hint.SizeDelta = new Vector2(400 + frame, 200);
            decor.LocalPosition = new Vector3(-300 + frame, -250, 0);
            ui.Step();
        }

        Assert.Equal(looks, ui.Events.RaycastCount);
        Assert.Equal("Button", ui.Events.Pointer.CurrentRaycast.GameObject.Name);

        // The hint now takes the pointer, and slides over it: it is under the pointer at once.
        group.BlocksRaycasts = true;
        // Stepping here separates the two changes: the hint can be hit now but is still far away,
        // so it is the slide that has to trigger the new look.
        ui.Step();
        hint.LocalPosition = new Vector3(300, 0, 0);
        ui.Step();
        Assert.Equal("Hint", ui.Events.Pointer.CurrentRaycast.GameObject.Name);

        // The picture made a target, slid under the pointer above everything else.
        picture.RaycastTarget = true;
        ui.Step();
        decor.LocalPosition = new Vector3(300, 0, 0);
        ui.Step();
        // Decor was made after the hint, so it lies above both the hint and the button once it can
        // be hit.
        Assert.Equal("Decor", ui.Events.Pointer.CurrentRaycast.GameObject.Name);

        // A fresh target graphic under a rectangle that could not be hit before.
        hint.LocalPosition = new Vector3(-300, 0, 0);
        decor.LocalPosition = new Vector3(-300, -250, 0);
        group.BlocksRaycasts = false;
        ui.Step(2);
        Assert.Equal("Button", ui.Events.Pointer.CurrentRaycast.GameObject.Name);
        var badge = UiScene.Box(hint, "Badge", Vector2.Zero, new Vector2(80, 80));
        // Ignoring parent groups lets the badge be hit although the hint's group lets the pointer
        // through.
        badge.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        ui.Step();
        // The hint itself still cannot be hit, but it carries a child that can. Moving it must
        // therefore cause a new look, or the pointer would stay on the button.
        hint.LocalPosition = new Vector3(300, 0, 0);
        ui.Step();
        Assert.Equal("Badge", ui.Events.Pointer.CurrentRaycast.GameObject.Name);
    }

    /// <summary>
    /// Returns a function instead of a number because the count goes on changing: it reads the
    /// captured variable when called, while a number in the tuple would stay at 0.
    /// </summary>
    private static (Button Button, Func<int> Clicks) Counted(Button button)
    {
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }
}
