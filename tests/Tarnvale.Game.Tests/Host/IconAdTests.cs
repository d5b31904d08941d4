/*
 * Checks the icon form of the native ad: its placement, the view it shows, the picture it
 * downloads and the calls it makes to the host. Apart from the placement theory, which calls
 * positionAssay directly, a test feeds an ad through ShowIcon and then reads the view's fields and
 * Reports. Icon type 2 selects the mini icon and type 1 the card-like view. Pictures come from a
 * local server that lives as long as this class's tests, and WaitForPictures must run before a
 * downloaded sprite is checked.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

public sealed class IconAdTests : IClassFixture<NativeAdCardTests.Pictures>
{
    private readonly NativeAdCardTests.Pictures server;

    public IconAdTests(NativeAdCardTests.Pictures server) => this.server = server;

    // The screen is the default 1280 x 720; the rectangle 100 x 100 (half sizes 50).
    [Theory]
    [InlineData("right", "top", 20, 30, 1f, 1f, -70f, -80f)]
    [InlineData("left", "bottom", 10, 5, 0f, 0f, 60f, 55f)]
    [InlineData("centre", "middle", -15, 25, 0.5f, 0.5f, -15f, 25f)]
    [InlineData("Left", "Top", 10, 10, 0.5f, 0.5f, 10f, 10f)]
    [InlineData("left", "top", 5000, 0, 0f, 1f, 1230f, -50f)]
    [InlineData("right", "bottom", 5000, 0, 1f, 0f, -1230f, 50f)]
    [InlineData("", "", -2000, 2000, 0.5f, 0.5f, -1230f, 670f)]
    [InlineData("", "", 2000, -2000, 0.5f, 0.5f, 1230f, -670f)]
    [InlineData("left", "top", 0, 1000, 0f, 1f, 50f, -670f)]
    [InlineData("left", "bottom", 0, 1000, 0f, 0f, 50f, 670f)]
    public void positionAssay_pins_the_rectangle_to_the_chosen_edge_and_holds_it_on_the_screen(
        string horizontal, string vertical, int h, int v, float anchorX, float anchorY, float x, float y)
    {
        using var w = new NativeAdWorld();
        var rect = (RectTransform)GameObject.Create<RectTransform>("Probe").Transform;
        rect.SizeDelta = new Vector2(100f, 100f);

        // An edge offset is measured from the rectangle's near side, so half the size is added and
        // the sign points inwards: right 20 gives -(50 + 20) = -70 and top 30 gives -(50 + 30) =
        // -80. A centred axis takes the number as it is. Matching is case-sensitive, so "Left"
        // counts as centred. Left 5000 would give 5050 and is cut to 1280 - 50 = 1230.
        w.Icon.positionAssay(rect, new QXRIconAd { horizontal = horizontal, vertical = vertical, horizontal_num = h, vertical_num = v });

        Assert.Equal((new Vector2(anchorX, anchorY), new Vector2(anchorX, anchorY)), (rect.AnchorMin, rect.AnchorMax));
        Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
    }

    [Fact]
    public void On_its_canvas_the_icon_is_held_inside_the_canvas_in_canvas_units()
    {
        using var w = new NativeAdWorld();
        // An offset of 9000 is beyond any canvas used here, so the result must be the limit
        // itself: the canvas width less half the icon's width.
        w.ShowIcon(NativeAdWorld.Ad(105, icon: new { type = 2, horizontal = "left", horizontal_num = 9000 }));

        var mini = (RectTransform)w.Icon.Icon_miniAD!.Transform;
        var canvas = mini.RootCanvas!.Size;
        Assert.Equal(canvas.X - (mini.SizeDelta.X / 2f), mini.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_mini_icon_downloads_the_items_icon_shows_the_group_and_reports()
    {
        using var w = new NativeAdWorld();
        w.ShowIcon(NativeAdWorld.Ad(2, [server.Url("/b.png")], adId: "icon-1", iconUrl: server.Url("/a.png"), icon: new { type = 2, horizontal = "right", vertical = "top", horizontal_num = 20, vertical_num = 30 }));
        // The report is checked before the pictures are waited for, because showing the icon does
        // not depend on the download.
        Assert.Equal(["icon_reportAdShow icon-1"], w.Reports);
        w.WaitForPictures();

        var i = w.Icon;
        Assert.True(i.Icon_NativeGroup!.ActiveSelf);
        Assert.True(i.Icon_miniAD!.ActiveSelf);
        Assert.False(i.Icon_NativeAd!.ActiveSelf);
        // The ad offers b.png in its picture list and a.png as its icon, so this name proves that
        // the icon URL wins.
        Assert.Equal("a.png", i.Icon_miniAdImage!.Sprite?.Name);
        Assert.Null(i.Icon_AdImage!.Sprite);
        var half = ((RectTransform)i.Icon_miniAD.Transform).SizeDelta / 2f;
        Assert.Equal(new Vector2(-(half.X + 20f), -(half.Y + 30f)), ((RectTransform)i.Icon_miniAD.Transform).AnchoredPosition);
    }

    [Fact]
    public void Without_an_icon_url_the_mini_icon_takes_the_first_picture()
    {
        using var w = new NativeAdWorld();
        w.ShowIcon(NativeAdWorld.Ad(2, [server.Url("/b.png")], icon: new { type = 2 }));
        w.WaitForPictures();

        Assert.Equal("b.png", w.Icon.Icon_miniAdImage!.Sprite?.Name);
    }

    [Theory]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    [InlineData(106, true, true)]
    [InlineData(106, false, false)]
    [InlineData(7, false, true)]
    [InlineData(8, true, true)]
    [InlineData(105, false, true)]
    public void The_icon_card_fills_its_layout_as_the_card_does(int creativeType, bool firstUrlPresent, bool shown)
    {
        using var w = new NativeAdWorld();
        // Only the first URL is ever blank; the second stays valid to show that it is not used as
        // a substitute.
        var urls = new[] { firstUrlPresent ? server.Url("/a.png") : string.Empty, server.Url("/b.png") };
        w.ShowIcon(NativeAdWorld.Ad(creativeType, urls, icon: new { type = 1 }, config: new { isTest = true, closeBtnWidth = 30, closeBtnHeight = 30 }));
        w.WaitForPictures();

        var i = w.Icon;
        Assert.Equal(shown, i.Icon_NativeAd!.ActiveSelf);
        Assert.Equal(shown, i.Icon_NativeGroup!.ActiveSelf);
        Assert.False(i.Icon_miniAD!.ActiveSelf);
        Assert.Equal(shown ? ["icon_reportAdShow ad-1"] : [], w.Reports);
        // This holds for the rows that are not shown as well, so the close area must be set up
        // before the layout decides whether to stop.
        Assert.Equal(NativeAdCard.TestCloseColor, i.Icon_AdCloseBtn!.Color);
        var layout = NativeAdCard.LayoutOf(creativeType);
        var target = layout switch
        {
            NativeAdLayout.BigPicture => i.Icon_AdImage,
            NativeAdLayout.Video => i.Icon_Advideo,
            NativeAdLayout.ThreePictures => i.Icon_AdThreeImages[0],
            _ => null,
        };
        // Layouts without a picture place here, and ads that were stopped, have no sprite to
        // check.
        if (target is not null && shown)
        {
            Assert.Equal("a.png", target.Sprite?.Name);
        }

        // The icon card has one place of the three: only the first URL is fetched.
        Assert.Equal(layout switch { NativeAdLayout.TextOnly => 0, NativeAdLayout.SmallPicture => 0, _ => shown ? 1 : 0 }, i.num);
    }

    [Fact]
    public void Icon_press_handlers_use_the_icon_report_names()
    {
        using var w = new NativeAdWorld();
        // Both flags are on, so the background and text presses report a click as well; with a
        // flag off, its press would report nothing.
        w.ShowIcon(NativeAdWorld.Ad(105, adId: "i-3", icon: new { type = 1 }, config: new { closeBgBtn = true, isTextBtn = true }));
        var i = w.Icon;
        i.clickNativeBtn();
        i.onNativeDownload();
        i.clickNativeCloseBg();
        i.clickNativeTextGroup();
        i.onNativeClose();

        // Closing hides the whole group, not just the card inside it.
        Assert.False(i.Icon_NativeGroup!.ActiveSelf);
        Assert.Equal(
            ["icon_reportAdShow i-3", "icon_reportAdClick i-3", "icon_startDownload i-3", "icon_reportAdClick i-3", "icon_reportAdClick i-3", "icon_reportAdclose i-3"],
            w.Reports);
    }

    [Fact]
    public void The_host_shows_hides_and_closes_the_icon_group_without_reports()
    {
        using var w = new NativeAdWorld();
        w.ShowIcon(NativeAdWorld.Ad(105, icon: new { type = 2 }));
        // IconSetActive only switches the group, so the "true" that follows brings the same ad
        // back without a second show report.
        w.Host.Deliver("IconSetActive", "false");
        Assert.False(w.Icon.Icon_NativeGroup!.ActiveSelf);
        w.Host.Deliver("IconSetActive", "true");
        Assert.True(w.Icon.Icon_NativeGroup.ActiveSelf);

        // Unlike the switch above, this order also resets the view: the mini icon is hidden and
        // the title emptied. No close report is sent, since the host itself asked for it.
        w.Host.Deliver("hideIconNavite", string.Empty);
        Assert.False(w.Icon.Icon_NativeGroup.ActiveSelf);
        Assert.False(w.Icon.Icon_miniAD!.ActiveSelf);
        Assert.Equal(string.Empty, w.Icon.Icon_AdTitle!.Value);
        Assert.Equal(["icon_reportAdShow ad-1"], w.Reports);
    }

    [Fact]
    public void The_icon_reset_leaves_the_group_as_it_is()
    {
        using var w = new NativeAdWorld();
        w.ShowIcon(NativeAdWorld.Ad(105, icon: new { type = 2 }));
        // Called directly, the reset hides the mini icon but not the group around it, so a caller
        // that wants everything gone has to hide the group itself.
        w.Icon.infoNative();

        Assert.True(w.Icon.Icon_NativeGroup!.ActiveSelf);
        Assert.False(w.Icon.Icon_miniAD!.ActiveSelf);
    }

    [Fact]
    public void A_failed_icon_code_or_empty_list_shows_nothing()
    {
        using var w = new NativeAdWorld();
        // Two refusals run in one world: a code other than 200 with a filled list, then code 200
        // with an empty one. Neither may open the group or report.
        w.ShowIcon(NativeAdWorld.Ad(105, code: 404, icon: new { type = 2 }));
        w.ShowIcon("""{"code":200,"adList":[],"icon":{"type":2}}""");

        Assert.False(w.Icon.Icon_NativeGroup!.ActiveSelf);
        Assert.Empty(w.Reports);
    }
}
