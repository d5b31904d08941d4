using Tarnvale.Engine.Core;
using Tarnvale.Game.Platform;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// Plays the part of the phone application around the game on a desktop: it answers the channel,
/// picture and policy-text requests from its settings, ends rewarded videos after a delay, quits on the
/// exit request and logs every call. Answers are posted to the receiver, so they arrive between frames.
/// It ticks with the world it was made for (it adds itself as a system); a video's delay runs on the
/// unscaled clock, so a paused game still gets its answer.
/// </summary>
public sealed class DesktopHost : IHostApplication, IWorldSystem
{
    /// <summary>Bigger picture files are not sent; the game keeps its own picture.</summary>
    public const long MaxPictureFileBytes = 16L * 1024 * 1024;

    private const string PictureSeparator = "_QXR_";

    private readonly World world;
    private PendingVideo? video;

    public DesktopHost(World world, DesktopHostConfig config)
    {
        this.world = world;
        Config = config;
        world.AddSystem(this);
    }

    public DesktopHostConfig Config { get; }

    /// <summary>True while a rewarded video is "playing".</summary>
    public bool VideoPlaying => video is not null;

    public void Invoke(string method, string parameter)
    {
        world.Log.Info($"host: {method}({parameter})");
        switch (method)
        {
            case "":
                throw new MissingMethodException("The host has no method with an empty name.");
            case "onChannelInfo":
                Send("callChannel", Config.ChannelMessage);
                break;
            case "CustomizeImg":
                Send("callImgArr", parameter + PictureSeparator + PictureData(parameter));
                break;
            case "YinSiZhengCeVal":
                Send("callYSVal", Config.PolicyText);
                break;
            case "onAbPath":
                Send("callAbPath", string.Empty);
                break;
            case "ADShowVideo" or "TestADShowVideo":
                StartVideo(parameter);
                break;
            case "onReqOperate" when Config.OperateEvents.TryGetValue(parameter, out var operation):
                Send("callAcceptOperate", operation);
                break;
            case "ADShowQuit":
                world.RequestQuit();
                break;
            default:
                // Ads, reports, vibration, alerts: a desktop has nothing to show for them yet.
                break;
        }
    }

    /// <summary>Sends the answers that are due; runs once a frame with the world.</summary>
    public void Tick()
    {
        if (video is { } v && world.Time.UnscaledTime >= v.Due)
        {
            video = null;
            EndVideo(v.Tag);
        }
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
            EndVideo(tag);
            return;
        }

        video = new PendingVideo(tag, world.Time.UnscaledTime + Config.VideoDelaySeconds);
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

    // The configured picture of a slot as Base64, or "" to let the game use its own.
    private string PictureData(string slot)
    {
        if (!int.TryParse(slot, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index) || !Config.PictureFiles.TryGetValue(index, out var file))
        {
            return string.Empty;
        }

        try
        {
            var info = new FileInfo(file);
            if (info.Length > MaxPictureFileBytes)
            {
                world.Log.Warning($"host: picture {file} is {info.Length} bytes, more than {MaxPictureFileBytes}; none is sent.");
                return string.Empty;
            }

            return Convert.ToBase64String(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"host: picture {file} cannot be read ({e.Message}); none is sent.");
            return string.Empty;
        }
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
