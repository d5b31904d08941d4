using Tarnvale.Engine.Messaging;

namespace Tarnvale.Game.Host;

/// <summary>
/// The receiver methods a host may send to, with what the one string means: the whole list. Messages
/// reach the receiver only through this table, the outside host reads its method names from it, and
/// docs/host-protocol.md is checked against it. A new receiver method is one line here.
/// </summary>
public static class HostReceiverMethods
{
    public static readonly MessageTable<ClientIdeMessage> Table = new(
        new("callMsg", "any non-empty text: the video was watched (empty: the request stays waiting)", static (r, a) => r.callMsg(a)),
        new("callFail", "any text: the video was not watched", static (r, a) => r.callFail(a)),
        new("callChannel", "the channel configuration as a JSON object, or \"\" to keep the last one", static (r, a) => r.callChannel(a)),
        new("callImgArr", "slot index, \"_QXR_\", then a Base64 PNG or JPEG, or nothing for the game's own picture", static (r, a) => r.callImgArr(a)),
        new("callYSVal", "the privacy-policy text, or \"-1\" when there is none", static (r, a) => r.callYSVal(a)),
        new("callAbPath", "a list of paths joined by \"|\"", static (r, a) => r.callAbPath(a)),
        new("abMask", "ignored; hides the ad mask", static (r, a) => r.abMask(a)),
        new("callAcceptOperate", "an operation event: \"Lucky bag rain\" or \"Random props\"", static (r, a) => r.callAcceptOperate(a)),
        new("callNaviteData", "a native ad as JSON", static (r, a) => r.callNaviteData(a)),
        new("callIconNaviteData", "an icon native ad as JSON", static (r, a) => r.callIconNaviteData(a)),
        new("hideNavite", "ignored; closes the native ad", static (r, a) => r.hideNavite(a)),
        new("hideIconNavite", "ignored; closes the icon native ad", static (r, a) => r.hideIconNavite(a)),
        new("IconSetActive", "\"true\" shows the icon ad group, anything else hides it", static (r, a) => r.IconSetActive(a)),
        new("callSHowPP", "\"jump\" goes on to the game, anything else opens the privacy-policy scene", static (r, a) => r.callSHowPP(a)),
        new("OpenPrivacyPolicy", "ignored; opens the privacy-policy scene", static (r, a) => r.OpenPrivacyPolicy(a)),
        new("AdjustCanvasScalers", "screen width and height joined by \"_\", or \"\" for the device screen", static (r, a) => r.AdjustCanvasScalers(a)));
}
