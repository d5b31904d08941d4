using Tarnvale.Engine.Core;
using Tarnvale.Engine.Files;
using Tarnvale.Game.Platform;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// Plays the part of the phone application around the game on a desktop: it answers the channel,
/// picture and policy-text requests from its settings, plays rewarded videos as an on-screen countdown
/// that the player can sit out or close, shows alerts as toasts, opens the policy page, serves its own native
/// adverts (<see cref="NativeAdHost"/>), quits on the exit request and logs every call. Answers are posted to the
/// receiver, so they arrive between frames. It ticks with the world it was made for (it adds itself as
/// a system); everything it shows runs on the unscaled clock, so a paused game still gets its answer.
/// </summary>
public sealed class DesktopHost : IHostApplication, IWorldSystem
{
    /// <summary>Bigger picture files are not sent; the game keeps its own picture.</summary>
    public const long MaxPictureFileBytes = 16L * 1024 * 1024;

    private const string PictureSeparator = "_QXR_";

    private readonly World world;
    private readonly OperateEventPicker operateEvents;
    private PendingVideo? video;
    private bool called;

    public DesktopHost(World world, DesktopHostConfig config)
    {
        this.world = world;
        Config = config;
        operateEvents = new OperateEventPicker(config);
        world.AddSystem(this);
        Overlay = new HostOverlay(world, CloseVideo);
        NativeAds = new NativeAdHost(world, config.NativeAds, Send, label => Overlay.ShowMarker(label, world.Time.UnscaledTime));
    }

    public DesktopHostConfig Config { get; }

    /// <summary>What the host shows over the game.</summary>
    public HostOverlay Overlay { get; }

    /// <summary>The native adverts: cards, icon ads and their picture server.</summary>
    public NativeAdHost NativeAds { get; }

    /// <summary>
    /// Whether the game's first call starts painting the host's own pictures; a window starts them itself once
    /// its first frame is shown (<see cref="PaintPicturesAhead"/>), so they do not slow the window's opening.
    /// </summary>
    public bool PaintsAheadAtFirstCall { get; init; } = true;

    /// <summary>Starts painting the host's own pictures on workers, when it answers with them (once a run).</summary>
    public void PaintPicturesAhead()
    {
        if (UsesDefaultPictures)
        {
            DefaultPictures.PaintAhead();
        }
    }

    /// <summary>True while a rewarded video is "playing".</summary>
    public bool VideoPlaying => video is not null;

    public void Invoke(string method, string parameter)
    {
        world.Log.Info($"host: {method}({parameter})");
        if (!called)
        {
            // The game's first call comes a few frames after its first one: the pictures it will ask
            // for at the start screen and every loading screen are painted meanwhile.
            called = true;
            if (PaintsAheadAtFirstCall)
            {
                PaintPicturesAhead();
            }
        }

        if (NativeAds.Handle(method, parameter))
        {
            return;
        }

        switch (method)
        {
            case "":
                throw new MissingMethodException("The host has no method with an empty name.");
            case "onChannelInfo":
                Send("callChannel", Config.ChannelMessage);
                break;
            case "CustomizeImg":
                Send("callImgArr", (UsesDefaultPictures ? DefaultPictures.Answer(parameter, PictureSeparator) : null) ?? parameter + PictureSeparator + PictureData(parameter));
                break;
            case "YinSiZhengCeVal":
                Send("callYSVal", Config.PolicyText ?? HostWords.BuiltInPolicy);
                break;
            case "onAbPath":
                Send("callAbPath", string.Empty);
                break;
            case "ADShowVideo" or "TestADShowVideo":
                StartVideo(parameter);
                break;
            case "onReqOperate" when operateEvents.EventAfter(parameter) is { } operation:
                Send("callAcceptOperate", operation);
                break;
            case "ADShowQuit":
                world.RequestQuit();
                break;
            case "ADShowAlert" when parameter.Trim().Length > 0:
                Overlay.ShowToast(parameter, world.Time.UnscaledTime);
                break;
            case "YinSiZhengCe":
                Overlay.OpenPolicy(Config.PolicyText ?? HostWords.BuiltInPolicy);
                break;
            default:
                // Reports, vibration, the other ad kinds: a desktop has nothing to show for them.
                break;
        }
    }

    /// <summary>Sends the answers that are due and moves what is shown on; runs once a frame with the world.</summary>
    public void Tick()
    {
        var now = world.Time.UnscaledTime;
        if (video is { } v && now >= v.Due)
        {
            video = null;
            Overlay.HideVideo();
            EndVideo(v.Tag);
        }

        Overlay.Tick(now);
    }

    /// <summary>The player closed the video before its end: no reward.</summary>
    public void CloseVideo()
    {
        if (video is not { } v)
        {
            return;
        }

        video = null;
        Overlay.HideVideo();
        world.Log.Info($"host: the video \"{v.Tag}\" was closed before its end.");
        Send("callFail", "closed before the end");
    }

    void IWorldSystem.Update() => Tick();

    private void StartVideo(string tag)
    {
        if (video is { } previous)
        {
            world.Log.Info($"host: the video \"{previous.Tag}\" is replaced by \"{tag}\".");
        }

        if (Config.VideoDelaySeconds <= 0f)
        {
            video = null;
            Overlay.HideVideo();
            EndVideo(tag);
            return;
        }

        var now = world.Time.UnscaledTime;
        video = new PendingVideo(tag, now + Config.VideoDelaySeconds);
        Overlay.ShowVideo(tag, now, now + Config.VideoDelaySeconds);
    }

    private void EndVideo(string tag)
    {
        if (Config.VideoSucceeds)
        {
            Send("callMsg", tag.Length > 0 ? tag : "watched");
        }
        else
        {
            Send("callFail", "closed before the end");
        }
    }

    private bool UsesDefaultPictures => Config.UseDefaultPictures && Config.PictureFiles.Count == 0;

    // The configured picture of a slot as Base64, or "" to let the game use its own.
    private string PictureData(string slot)
    {
        if (!int.TryParse(slot, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
        {
            return string.Empty;
        }

        if (!Config.PictureFiles.TryGetValue(index, out var file))
        {
            return UsesDefaultPictures ? DefaultPictures.Base64(index) ?? string.Empty : string.Empty;
        }

        if (BoundedFile.TryRead(file, MaxPictureFileBytes, out var why) is not { } bytes)
        {
            world.Log.Warning($"host: picture not sent: {why}.");
            return string.Empty;
        }

        return Convert.ToBase64String(bytes);
    }

    private void Send(string method, string argument)
    {
        var link = world.FindSingleton<HostLink>();
        if (link is not null)
        {
            link.Send(method, argument);
        }
        else
        {
            world.Messages.Post(HostLink.ReceiverObjectName, method, argument);
        }
    }

    private readonly record struct PendingVideo(string Tag, double Due);
}
