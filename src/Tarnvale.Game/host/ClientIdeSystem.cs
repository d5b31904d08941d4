using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Platform;

namespace Tarnvale.Game.Host;

/// <summary>
/// The one way out of the game to the host. A call writes one log line, parks the caller's answer
/// callback in the receiver when an answer is expected, then calls the host method. The callback is
/// parked first so that an answer the host sends while the call is still running finds it. Answers carry
/// no request id: they are matched to requests by kind and order in the receiver.
/// </summary>
public static class ClientIdeSystem
{
    private const string CellColor = "<color=#005aff> ============== Cell: ";
    private const string ChannelColor = "<color=#fbff00> ============== Cell: ";
    private const string ImageColor = "<color=#fbff11> ============== Cell: ";
    private const string PolicyTextStandIn = "隐私政策内容";

    // Index = audio command number; 0 names nothing, so the host cannot resolve it.
    private static readonly string[] AudioMethods =
        ["", "PlayMusic", "PlaySound", "OpenMusic", "OpenSound", "StopMusic", "StopSound", "PauseMusic", "PauseSound"];

    public static void Control(string name) => IS_GAME_CLIENT(name, string.Empty, null);

    public static void Control(string name, string parameter) => IS_GAME_CLIENT(name, parameter, null);

    public static void Control(string name, bool test) => IS_GAME_CLIENT(Prefixed(name, test), string.Empty, null);

    public static void Control(string name, string parameter, bool test) => IS_GAME_CLIENT(Prefixed(name, test), parameter, null);

    public static void Control(string name, string parameter, Action<bool>? callback) => IS_GAME_CLIENT(name, parameter, callback);

    public static void Control(string name, string parameter, bool test, Action<bool>? callback) =>
        IS_GAME_CLIENT(Prefixed(name, test), parameter, callback);

    public static void Control(string name, int index) => IS_GAME_CLIENT(name, Decimal(index), null);

    public static void Control(string name, Action<string> callback) => Is_GAME_RPK_YSVAL(name, callback);

    public static void Control(string name, Action<List<string>> callback) => IS_GAME_AB_PATH(name, string.Empty, callback);

    public static void Control(string name, string parameter, Action<Sprite?> callback) => IS_GAME_CLIENT_IMG(name, parameter, callback);

    public static void Control(string name, int index, Action<Sprite?> callback) => IS_GAME_CLIENT_IMG(name, Decimal(index), callback);

    public static void Control(string name, Action<ChannelObj> callback) => IS_GAME_CLIENT_CHANNEL(name, string.Empty, callback);

    public static void Control(string name, string parameter, Action<ChannelObj> callback) => IS_GAME_CLIENT_CHANNEL(name, parameter, callback);

    public static void Control(int command) => IS_AUDIO_CLIENT(command, string.Empty, true, 0f, 0f);

    public static void Control(int command, bool flag) => IS_AUDIO_CLIENT(command, string.Empty, flag, 0f, 0f);

    public static void Control(int command, string resource) => IS_AUDIO_CLIENT(command, resource, true, 0f, 0f);

    public static void Control(int command, string resource, bool loop) => IS_AUDIO_CLIENT(command, resource, loop, 0f, 0f);

    /// <summary>The flag sent is always "true" here, whatever <paramref name="loop"/> says.</summary>
    public static void Control(int command, string resource, bool loop, float openTime, float duration)
    {
        _ = loop;
        IS_AUDIO_CLIENT(command, resource, true, openTime, duration);
    }

    /// <summary>A plain call; for the video methods the callback takes the video-result slot (null clears it).</summary>
    public static void IS_GAME_CLIENT(string name, string parameter, Action<bool>? callback)
    {
        Log(CellColor, name, parameter);
        if (name is ClientIde.Video or ClientIde.TestVideo)
        {
            if (LiveReceiver(name) is not { } receiver)
            {
                return;
            }

            receiver.Action = callback;
        }

        ClientCell(name, parameter);
    }

    public static void IS_GAME_CLIENT_CHANNEL(string name, string parameter, Action<ChannelObj> callback)
    {
        Log(ChannelColor, name, parameter);
        if (LiveReceiver(name) is not { } receiver)
        {
            return;
        }

        receiver.ActionCh.Add(callback);
        ClientCell(name, parameter);
    }

    public static void IS_GAME_CLIENT_IMG(string name, string parameter, Action<Sprite?> callback)
    {
        Log(ImageColor, name, parameter);
        if (LiveReceiver(name) is not { } receiver)
        {
            return;
        }

        receiver.ActionIMG.Add(callback);
        ClientCell(name, parameter);
    }

    public static void IS_GAME_AB_PATH(string name, string parameter, Action<List<string>> callback)
    {
        Log(ChannelColor, name, parameter);
        if (LiveReceiver(name) is not { } receiver)
        {
            return;
        }

        receiver.ActionAb = callback;
        ClientCell(name, parameter);
    }

    /// <summary>Asks for the privacy-policy text; the log shows fixed words instead of the parameter.</summary>
    public static void Is_GAME_RPK_YSVAL(string name, Action<string> callback)
    {
        Log(ChannelColor, name, PolicyTextStandIn);
        if (LiveReceiver(name) is not { } receiver)
        {
            return;
        }

        receiver.ActionString = callback;
        ClientCell(name, string.Empty);
    }

    /// <summary>
    /// Sends an audio command (1–8) with "resource_flag_openTime_duration". Writes no log line. A number
    /// outside 0–8 is a programming error and is rejected before anything is sent.
    /// </summary>
    public static void IS_AUDIO_CLIENT(int command, string resource, bool open, float openTime, float duration)
    {
        if (command < 0 || command >= AudioMethods.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(command), command, "Audio commands run from 1 to 8.");
        }

        var parameter = string.Format(
            CultureInfo.InvariantCulture,
            "{0}_{1}_{2}_{3}",
            resource,
            open ? "true" : "false",
            openTime.ToString(CultureInfo.InvariantCulture),
            duration.ToString(CultureInfo.InvariantCulture));
        ClientCell(AudioMethods[command], parameter);
    }

    /// <summary>Calls the host method. A host that lacks the method or fails throws to the caller.</summary>
    public static void ClientCell(string name, string parameter) => HostLink.Current.Host.Invoke(name, parameter);

    private static string Prefixed(string name, bool test) => test ? ClientIde.TestPrefix + name : name;

    private static string Decimal(int index) => index.ToString(CultureInfo.InvariantCulture);

    private static void Log(string prefix, string name, string parameter) =>
        World.Current.Log.Info(prefix + name + " , parame: " + parameter + " ============ </color>");

    // An answer needs somewhere to arrive: without a receiver the call is dropped before the host hears it.
    private static ClientIdeMessage? LiveReceiver(string name)
    {
        var receiver = ClientIdeMessage.Instance;
        if (receiver is { IsDestroyed: false })
        {
            return receiver;
        }

        World.Current.Log.Warning($"No host receiver is alive: the call {name} was not sent.");
        return null;
    }
}
