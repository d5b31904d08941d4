using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Messaging;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Platform;

namespace Tarnvale.Game.Host;

/// <summary>
/// The receiver of the host's answers and commands: one long-lived object that the host addresses by
/// name. It keeps the callbacks the gateway parks (single slots where the newest request wins, queues
/// where the oldest waiting request takes the next answer), turns each answer into what the requester
/// expects, keeps the last channel configuration, and fits the camera and canvases to the screen after
/// each scene load.
/// </summary>
public sealed class ClientIdeMessage : Component, IMessageReceiver
{
    public const string ImageSeparator = "_QXR_";

    /// <summary>Video-result slot: a new request replaces the old one.</summary>
    public Action<bool>? Action;

    /// <summary>Image-answer queue, oldest first.</summary>
    public List<Action<Sprite?>> ActionIMG = [];

    /// <summary>Channel-answer queue, oldest first.</summary>
    public List<Action<ChannelObj>> ActionCh = [];

    /// <summary>Privacy-text slot.</summary>
    public Action<string>? ActionString;

    /// <summary>Path-list slot.</summary>
    public Action<List<string>>? ActionAb;

    public Channel initChannel = Channel.Null;
    public string mail = string.Empty;
    public int AGE;
    public string SCIauthor = string.Empty;
    public string SCInumber = string.Empty;
    public bool showMail;
    public bool moreGames;
    public bool ysclBtn;
    public bool showAdIcon;
    public bool showLogout;
    public bool showExit;

    // Kept for the host's layout; nothing in the game sets or reads them.
    public bool showAdView;
    public bool showAdIconView;

    public bool showSideCard;
    public List<bool> entranceArr = [];

    /// <summary>Default custom pictures, slot 1 first; set with the scene.</summary>
    public List<Sprite> customizeImgArr = [];

    public Platform platform = Platform.Null;
    public int safeSize;

    /// <summary>The reference resolution the screens were laid out for; set with the scene.</summary>
    public int width = 1920;
    public int height = 1080;

    // Kept for the host's layout; nothing in the game sets or reads them.
    public int lastWidth;
    public int lastHeight;

    private readonly List<Canvas> canvasesFound = [];

    /// <summary>The registered receiver of the current world, if any.</summary>
    public static ClientIdeMessage? Instance => World.CurrentOrNull?.FindSingleton<ClientIdeMessage>();

    /// <summary>
    /// Whether new host pictures are read and decoded on the thread pool and answered a frame or more
    /// later (a window sets it: its frames cannot wait tens of milliseconds); off, each is answered at once.
    /// </summary>
    public static bool ReadsPicturesAside
    {
        get => ClassState.ReadsPicturesAside;
        set => ClassState.ReadsPicturesAside = value;
    }

    /// <summary>The main camera's orthographic size as its scene was loaded.</summary>
    public static float OldorthographicSize
    {
        get => ClassState.OldorthographicSize;
        set => ClassState.OldorthographicSize = value;
    }

    private static SharedState ClassState => World.Current.Singleton(static () => new SharedState());

    /// <summary>
    /// Builds the receiver object in the scene being built (call it from the first scene). A later copy,
    /// when a scene that makes one is loaded again, gives way to the first and destroys itself.
    /// </summary>
    public static ClientIdeMessage CreateReceiver(IEnumerable<Sprite>? defaultImages = null, int referenceWidth = 1920, int referenceHeight = 1080)
    {
        var obj = new GameObject(HostLink.ReceiverObjectName);
        var receiver = obj.AddComponent<ClientIdeMessage>();
        receiver.customizeImgArr = defaultImages?.ToList() ?? [];
        receiver.width = referenceWidth;
        receiver.height = referenceHeight;
        return receiver;
    }

    protected override void Awake()
    {
        var registered = World.FindSingleton<ClientIdeMessage>();
        if (registered is { IsDestroyed: false } && registered != this)
        {
            Log.Info("销毁自身");
            GameObject.Destroy(GameObject);
            return;
        }

        Log.Info("赋值自身instance");
        World.SetSingleton(this);
        World.Scenes.DontDestroyOnLoad(GameObject);
        ApplyConfiguration(new ChannelObj());
        World.Scenes.SceneLoaded += OnSceneLoaded;
        ClientIdeSystem.Control(ClientIde.Ready);
    }

    protected override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        if (World.FindSingleton<ClientIdeMessage>() == this)
        {
            World.SetSingleton<ClientIdeMessage>(null);
        }
    }

    // Host messages reach only the methods of the receiver table, never any other member by name.
    bool IMessageReceiver.Receive(string method, string argument) => HostReceiverMethods.Table.TryDeliver(this, method, argument);

    /// <summary>Video watched: a non-empty info answers the waiting video request with true.</summary>
    public void callMsg(string info)
    {
        Log.Info("接收成功");
        if (string.IsNullOrEmpty(info))
        {
            return;
        }

        AnswerVideo(true);
    }

    /// <summary>Video not watched: always answers the waiting video request with false.</summary>
    public void callFail(string info)
    {
        Log.Info("err：" + LogText.Cut(info));
        AnswerVideo(false);
    }

    /// <summary>
    /// A new channel configuration (or "" for "keep what you have"), answering the oldest waiting
    /// channel request. A bad key stops the reading there and answers nobody.
    /// </summary>
    public void callChannel(string info)
    {
        if (!string.IsNullOrEmpty(info))
        {
            if (!ReadChannelMessage(info))
            {
                return;
            }
        }
        else
        {
            Log.Info("使用默认参数");
        }

        if (ActionCh.Count == 0)
        {
            return;
        }

        var callback = ActionCh[0];
        ActionCh.RemoveAt(0);
        callback(CurrentConfiguration());
    }

    // One for each custom picture slot; a picture larger than a full-HD screen is not kept, so what the
    // cache holds stays small whatever a host sends. Pictures are known by a digest of their text, not the
    // text itself: a full-screen picture's Base64 is several megabytes that would otherwise live all run.
    private const int DecodedPicturesKept = 3;
    private const float LargestPictureKept = 1920f * 1080f;

    private readonly Dictionary<string, Sprite> decodedPictures = new(StringComparer.Ordinal);

    // The same message string again (a host that keeps its answers) is known without reading its
    // picture text again; cleared with the decoded pictures. Held weakly: a message the host lets go of
    // (one that writes each answer afresh) is not kept alive here.
    private readonly ConditionalWeakTable<string, Sprite> pictureMessages = [];

    /// <summary>
    /// The bytes of pixels the decoded-picture cache holds now: at most three full-HD pictures, none of
    /// those that wait as their files.
    /// </summary>
    public long CachedPictureBytes => decodedPictures.Values.Sum(p => p.Texture.HoldsPixels ? (long)p.Width * (long)p.Height * 4L : 0L);

    // Two unrelated hashes and the length: enough to tell a host's few pictures apart, without loading a
    // cryptography library for it.
    private static string Digest(ReadOnlySpan<char> text)
    {
        var mixed = 14695981039346656037UL;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<char, ulong>(text);
        foreach (var word in words)
        {
            mixed = System.Numerics.BitOperations.RotateLeft((mixed ^ word) * 1099511628211UL, 29);
        }

        foreach (var c in text[(words.Length * 4)..])
        {
            mixed = System.Numerics.BitOperations.RotateLeft((mixed ^ c) * 1099511628211UL, 29);
        }

        return string.Create(CultureInfo.InvariantCulture, $"{text.Length}:{mixed:x16}:{string.GetHashCode(text):x8}");
    }

    private void KeepMessage(string message, Sprite picture) => pictureMessages.AddOrUpdate(message, picture);

    /// <summary>A custom picture: "index_QXR_base64", or "index_QXR_" for the default picture of that slot.</summary>
    public void callImgArr(string imgStr)
    {
        var at = imgStr.IndexOf(ImageSeparator, StringComparison.Ordinal);
        if (at < 0)
        {
            Log.Warning($"Picture message without \"{ImageSeparator}\" dropped.");
            return;
        }

        if (ActionIMG.Count == 0)
        {
            Log.Warning("Picture message dropped: no picture was asked for.");
            return;
        }

        // In a window a new picture is read and decoded on the thread pool: a full-screen one takes tens
        // of milliseconds, more than a frame has. Its answer, and every answer after it, waits until it is
        // done, so each request still gets its own picture, in order. Otherwise it is answered at once.
        var dataStart = at + ImageSeparator.Length;
        PictureAnswer answer = ReadsPicturesAside && dataStart < imgStr.Length && !pictureMessages.TryGetValue(imgStr, out _)
            ? new PictureAnswer(imgStr, at, ReadPictureAside(imgStr, dataStart, [.. decodedPictures.Keys]))
            : new PictureAnswer(imgStr, at, null);
        pictureAnswers.Enqueue(answer);
        if (answer.Reading is { } reading)
        {
            var queue = World.MainThread;
            reading.ContinueWith(_ => queue.Post(AnswerPictures), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        AnswerPictures();
    }

    // Picture messages in the order they came, each with its reading when that is done aside.
    private readonly Queue<PictureAnswer> pictureAnswers = new();

    private sealed record PictureAnswer(string Message, int At, Task<ReadPictureResult>? Reading);

    // What reading a picture's text gives: nothing here depends on the receiver's state.
    private sealed record ReadPictureResult(string Digest, int BadSurrogate, byte[]? Bytes, Sprite? Picture, IReadOnlyList<LogEntry> Notes)
    {
        // Only the digest was worked out: the picture was in the cache when the message came.
        public bool OnlyDigest { get; init; }
    }

    // A picture the cache held as it came (a host that writes each answer afresh) is only known by its
    // digest, not decoded again; should the cache have let it go by its turn, it is read then.
    private static Task<ReadPictureResult> ReadPictureAside(string message, int dataStart, string[] knownDigests) =>
        Task.Run(() =>
        {
            var digest = Digest(message.AsSpan(dataStart));
            return knownDigests.Contains(digest, StringComparer.Ordinal)
                ? new ReadPictureResult(digest, -1, null, null, []) { OnlyDigest = true }
                : ReadPicture(message, dataStart, keepPixels: true, digest);
        });

    // Nobody sees a run without a window: its pictures keep their sizes, not their pixels (keepPixels off).
    private static ReadPictureResult ReadPicture(string message, int dataStart, bool keepPixels, string? digest = null)
    {
        digest ??= Digest(message.AsSpan(dataStart));
        var data = message[dataStart..];
        if (HostText.FirstUnpairedSurrogate(data) is var bad and >= 0)
        {
            return new ReadPictureResult(digest, bad, null, null, []);
        }

        if (!TryDecodeBase64(data, out var bytes))
        {
            return new ReadPictureResult(digest, -1, null, null, []);
        }

        // The decoder's own lines are written by the main thread with the answer.
        var notes = new MemoryLogSink();
        var log = new Log();
        log.AddSink(notes);
        var picture = keepPixels ? PictureDecoder.Decode(bytes, log, remakeable: true) : PictureDecoder.DecodeForLater(bytes, log);
        return new ReadPictureResult(digest, -1, bytes, picture, notes.Entries);
    }

    // Answers the waiting picture messages in order, up to the first whose picture is still being read.
    private void AnswerPictures()
    {
        while (pictureAnswers.TryPeek(out var next) && next.Reading is not { IsCompleted: false })
        {
            pictureAnswers.Dequeue();
            if (IsDestroyed)
            {
                continue;
            }

            AnswerPicture(next.Message, next.At, next.Reading is { } reading ? reading.Result : null);
        }
    }

    private void AnswerPicture(string imgStr, int at, ReadPictureResult? read)
    {
        if (ActionIMG.Count == 0)
        {
            Log.Warning("Picture message dropped: no picture was asked for.");
            return;
        }

        if (pictureMessages.TryGetValue(imgStr, out var same))
        {
            AnswerImage(same);
            return;
        }

        var indexText = LogText.Cut(imgStr[..at], 200);
        var dataStart = at + ImageSeparator.Length;
        if (dataStart < imgStr.Length)
        {
            // A host sends the same pictures again at every visit of a screen: each is decoded once, and a
            // picture known already is looked up without copying its megabyte of text.
            var digest = read?.Digest ?? Digest(imgStr.AsSpan(dataStart));
            if (decodedPictures.TryGetValue(digest, out var known))
            {
                KeepMessage(imgStr, known);
                AnswerImage(known);
                return;
            }

            if (read is null || read.OnlyDigest)
            {
                read = ReadPicture(imgStr, dataStart, keepPixels: World.Presented, digest);
            }

            if (read.BadSurrogate >= 0)
            {
                Log.Warning($"Picture message {indexText} dropped: its data holds an unpaired UTF-16 surrogate at character {read.BadSurrogate} of {imgStr.Length - dataStart}.");
                return;
            }

            if (read.Bytes is null)
            {
                Log.Warning($"Picture message {indexText} dropped: its data is not Base64.");
                return;
            }

            foreach (var note in read.Notes)
            {
                Log.Write(note.Level, note.Message);
            }

            var picture = read.Picture;
            if (picture is not null && picture.Width * picture.Height <= LargestPictureKept)
            {
                if (decodedPictures.Count >= DecodedPicturesKept)
                {
                    decodedPictures.Clear();
                    pictureMessages.Clear();
                }

                decodedPictures[digest] = picture;
                KeepMessage(imgStr, picture);
            }

            AnswerImage(picture);
            return;
        }

        if (!int.TryParse(indexText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) ||
            index < 1 || index > customizeImgArr.Count)
        {
            // The host has no picture and the game none to stand in for it: the request is answered with
            // no picture. Dropping it would leave it queued, and every later picture would then reach
            // the screen that asked before.
            Log.Warning($"Picture message {indexText}: no host picture and no default picture {indexText} (1 to {customizeImgArr.Count}); answered with none.");
            AnswerImage(null);
            return;
        }

        AnswerImage(customizeImgArr[index - 1]);
        Log.Info("没有自定义图片使用默认参数");
    }

    /// <summary>The privacy-policy text ("-1" when the host has none).</summary>
    public void callYSVal(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("没有接收到参数");
        }

        if (ActionString is { } callback)
        {
            ActionString = null;
            callback(text);
        }
    }

    /// <summary>A list of paths, joined by "|".</summary>
    public void callAbPath(string paths)
    {
        if (ActionAb is { } callback)
        {
            ActionAb = null;
            callback(paths.Split('|', StringSplitOptions.RemoveEmptyEntries).ToList());
        }
    }

    /// <summary>Hides the ad mask; the argument is not read.</summary>
    public void abMask(string val) => Target<IAdMask>()?.Show(val);

    public void callAcceptOperate(string type) => Target<IOperateReceiver>()?.AcceptOperate(type);

    public void callNaviteData(string ad)
    {
        Log.Info("接受到调用命令================>");
        if (ReadNativeAd(ad, "Native ad") is not { } data)
        {
            Log.Info("原生加载失败");
            return;
        }

        if (Target<INativeAdView>() is { } view)
        {
            view.showNativeAD(data);
        }
        else
        {
            Log.Info("请添加广告预制体");
        }
    }

    public void callIconNaviteData(string ad)
    {
        if (ReadNativeAd(ad, "Icon native ad") is not { } data)
        {
            Log.Info("原生ICON加载失败");
            return;
        }

        if (Target<IIconAdView>() is { } view)
        {
            view.showNativeAD(data);
        }
        else
        {
            Log.Info("请添加广告预制体");
        }
    }

    public void hideNavite(string ignored = "")
    {
        _ = ignored;
        if (Target<INativeAdView>() is { } view)
        {
            view.onCallNativeClose();
        }
        else
        {
            Log.Info("请添加广告预制体");
        }
    }

    public void hideIconNavite(string ignored = "")
    {
        _ = ignored;
        if (Target<IIconAdView>() is { } view)
        {
            view.onCallNativeClose();
        }
        else
        {
            Log.Info("请添加ICON广告预制体");
        }
    }

    /// <summary>Shows the icon ad group for exactly "true", hides it otherwise.</summary>
    public void IconSetActive(string type) => Target<IIconAdView>()?.setIconShow(type == "true");

    /// <summary>"jump" goes on to the game; anything else opens the privacy-policy scene.</summary>
    public void callSHowPP(string j)
    {
        if (Target<IPrivacyGate>() is not { } gate)
        {
            return;
        }

        if (j == "jump")
        {
            gate.openGame();
        }
        else
        {
            gate.showPPScene();
        }
    }

    public void OpenPrivacyPolicy(string j)
    {
        _ = j;
        World.Scenes.LoadScene("JPrivacyPolicy");
    }

    /// <summary>
    /// Fits the main camera and every canvas to the screen ("width_height", or "" for the device
    /// screen): a screen narrower than the reference widens the orthographic view and scales canvases by
    /// width; a wider one keeps the view as loaded and scales by height.
    /// </summary>
    public void AdjustCanvasScalers(string info)
    {
        var screen = Screen.Of(World);
        float screenWidth = screen.Width;
        float screenHeight = screen.Height;
        if (!string.IsNullOrEmpty(info))
        {
            var parts = info.Split('_');
            if (parts.Length == 2 &&
                int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) &&
                int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h))
            {
                screenWidth = w;
                screenHeight = h;
            }
            else
            {
                Log.Warning($"Screen size \"{LogText.Cut(info, 200)}\" is not width_height; the device screen is used.");
            }
        }

        if (screenWidth <= 0 || screenHeight <= 0 || width <= 0 || height <= 0)
        {
            Log.Warning($"Screen adaptation skipped: screen {screenWidth} x {screenHeight}, reference {width} x {height}.");
            return;
        }

        var aspect = screenWidth / screenHeight;
        var reference = (float)width / height;
        // Until a scene load has recorded the camera's size there is nothing to scale from.
        if (MainCamera() is { Orthographic: true } camera && OldorthographicSize > 0f)
        {
            var old = OldorthographicSize;
            camera.OrthographicSize = Math.Max(old * reference / aspect, old);
        }

        // Every canvas, switched off or not, in the order of the scenes' trees; listed, not searched for,
        // as this runs in the frame that loads a level.
        var canvases = canvasesFound;
        canvases.Clear();
        World.FindAllIndexed(canvases, includeInactive: true);
        foreach (var canvas in canvases)
        {
            if (canvas.GetComponent<CanvasScaler>() is not { } scaler)
            {
                continue;
            }

            scaler.MatchWidthOrHeight = aspect < reference ? 0f : 1f;
            var r = scaler.ReferenceResolution;
            Log.Info("Canvas ReferenceResolution: " + string.Create(CultureInfo.InvariantCulture, $"({r.X}, {r.Y})"));
        }
    }

    /// <summary>
    /// Boolean words joined by <paramref name="splitter"/>; a piece that is none reads as false. Bad pieces
    /// are logged in one line however many there are: the first one, and how many more followed.
    /// </summary>
    public static List<bool> StringToBoolList(string input, string splitter)
    {
        var list = new List<bool>();
        if (string.IsNullOrEmpty(input))
        {
            return list;
        }

        string? firstBad = null;
        var badCount = 0;
        foreach (var piece in input.Split(splitter))
        {
            var word = piece.Trim();
            if (word.Equals("true", StringComparison.OrdinalIgnoreCase))
            {
                list.Add(true);
            }
            else if (word.Equals("false", StringComparison.OrdinalIgnoreCase))
            {
                list.Add(false);
            }
            else
            {
                firstBad ??= piece;
                badCount++;
                list.Add(false);
            }
        }

        if (firstBad is not null)
        {
            var line = "无法将字符串 '" + LogText.Cut(firstBad, 200) + "' 转换为布尔值";
            World.Current.Log.Error(badCount == 1
                ? line
                : line + string.Create(CultureInfo.InvariantCulture, $" (and {badCount - 1} more of the {list.Count} pieces are no boolean word; each reads as false)"));
        }

        return list;
    }

    /// <summary>A picture from Base64 PNG or JPEG bytes, pivot at its centre; null when it cannot be read.</summary>
    public static Sprite? ConvertFromBase64(string text) => TryDecodeBase64(text, out var bytes) ? PictureDecoder.Decode(bytes, World.Current.Log) : null;

    private static bool TryDecodeBase64(string text, out byte[] bytes)
    {
        if (HostText.FirstUnpairedSurrogate(text) >= 0)
        {
            bytes = [];
            return false;
        }

        try
        {
            bytes = Convert.FromBase64String(text);
            return true;
        }
        catch (FormatException)
        {
            bytes = [];
            return false;
        }
    }

    // A native ad record, or null (logged) when the text is not one; text that is not well-formed UTF-16
    // is refused before the JSON reader sees it.
    private QXRNaviteAdData? ReadNativeAd(string ad, string what)
    {
        if (HostText.FirstUnpairedSurrogate(ad) is var bad and >= 0)
        {
            Log.Warning($"{what} message holds an unpaired UTF-16 surrogate at character {bad} of {ad.Length}; it is not read.");
            return null;
        }

        try
        {
            return QXRNaviteAdData.Parse(ad);
        }
        catch (InvalidOperationException e)
        {
            // A JSON escape of a lone surrogate ("\ud800") passes the check above and fails in the reader.
            Log.Warning($"{what} message cannot be read: {LogText.Cut(e.Message, 300)}");
            return null;
        }
    }

    private void AnswerVideo(bool watched)
    {
        // Cleared before the call, so a request made inside the callback keeps its place.
        if (Action is { } callback)
        {
            Action = null;
            callback(watched);
        }
    }

    private void AnswerImage(Sprite? picture)
    {
        var callback = ActionIMG[0];
        ActionIMG.RemoveAt(0);
        callback(picture);
    }

    private void OnSceneLoaded(Scene scene)
    {
        // A kept picture that no window has taken by now waits as its file, not as 8 MB of pixels: a run
        // without a window never draws one, and a window decodes it again at its next showing.
        foreach (var picture in decodedPictures.Values)
        {
            picture.Texture.DropPixels();
        }

        if (MainCamera() is { Orthographic: true } camera)
        {
            OldorthographicSize = camera.OrthographicSize;
        }

        AdjustCanvasScalers(string.Empty);
    }

    private Camera? MainCamera() => RenderRegistry.For(World).MainCamera;

    private T? Target<T>() where T : class, IIndexedComponent => World.FindIndexed<T>(includeInactive: true);

    private ChannelObj CurrentConfiguration() => new(
        initChannel, platform, mail, moreGames, ysclBtn, showMail, showAdIcon, showLogout, showExit, showSideCard,
        safeSize, entranceArr, SCIauthor, SCInumber, AGE);

    private void ApplyConfiguration(ChannelObj c)
    {
        initChannel = c.initChannel;
        mail = c.mail;
        moreGames = c.moreGames;
        ysclBtn = c.ysclBtn;
        showMail = c.showMail;
        showAdIcon = c.showAdIcon;
        showExit = c.showExit;
        showLogout = c.showLogout;
        platform = c.platform;
        showSideCard = c.showSideCard;
        safeSize = c.safeSize;
        entranceArr = c.entranceArr;
        SCIauthor = c.SCIauthor;
        SCInumber = c.SCInumber;
        AGE = c.AGE;
    }

    // Every key is read again in a fixed order; an absent one resets its member. A bad value stops the
    // reading where it is: earlier keys keep their new values, later ones their old.
    private bool ReadChannelMessage(string info)
    {
        if (HostText.FirstUnpairedSurrogate(info) is var bad and >= 0)
        {
            Log.Error($"Channel message holds an unpaired UTF-16 surrogate at character {bad} of {info.Length}; nothing was changed.");
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(info);
        }
        catch (JsonException e)
        {
            Log.Error($"Channel message is not JSON ({LogText.Cut(e.Message, 300)}; {info.Length} chars); nothing was changed.");
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Channel message is a JSON {root.ValueKind}, not an object; nothing was changed.");
                return false;
            }

            var reader = new ChannelReader(root, Log);
            return reader.Enum("channelName", Channel.Null, v => initChannel = v)
                && reader.Text("mail", v => mail = v)
                && reader.Flag("moreGames", v => moreGames = v)
                && reader.Flag("ysclBtn", v => ysclBtn = v)
                && reader.Flag("showMail", v => showMail = v)
                && reader.Flag("showAdIcon", v => showAdIcon = v)
                && reader.Flag("showExit", v => showExit = v)
                && reader.Flag("showLogout", v => showLogout = v)
                && reader.Enum("platform", Platform.Null, v => platform = v)
                && reader.Flag("showSideCard", v => showSideCard = v)
                && reader.Number("safeSize", v => safeSize = v)
                && reader.Text("entrance", v => entranceArr = StringToBoolList(v, "_"))
                && reader.Text("SCIauthor", v => SCIauthor = v)
                && reader.Text("SCInumber", v => SCInumber = v)
                && reader.Number("AGE", v => AGE = v);
        }
    }

    private sealed class SharedState
    {
        public float OldorthographicSize { get; set; }

        public bool ReadsPicturesAside { get; set; }
    }

    private readonly struct ChannelReader(JsonElement root, Engine.Logging.Log log)
    {
        public bool Flag(string key, Action<bool> store)
        {
            if (!root.TryGetProperty(key, out var value))
            {
                store(false);
                return true;
            }

            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                store(value.GetBoolean());
                return true;
            }

            return Refuse(key, value, "a boolean");
        }

        public bool Text(string key, Action<string> store)
        {
            if (!root.TryGetProperty(key, out var value))
            {
                store(string.Empty);
                return true;
            }

            if (value.ValueKind == JsonValueKind.String)
            {
                if (!TryGetText(value, out var text))
                {
                    return Refuse(key, value, "well-formed text (it escapes a lone UTF-16 surrogate)");
                }

                store(text);
                return true;
            }

            return Refuse(key, value, "a string");
        }

        public bool Number(string key, Action<int> store)
        {
            if (!root.TryGetProperty(key, out var value))
            {
                store(0);
                return true;
            }

            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
            {
                store(number);
                return true;
            }

            return Refuse(key, value, "a 32-bit integer");
        }

        // A member name exactly as declared, or its value in decimal.
        public bool Enum<T>(string key, T absent, Action<T> store) where T : struct, System.Enum
        {
            if (!root.TryGetProperty(key, out var value))
            {
                store(absent);
                return true;
            }

            if (value.ValueKind != JsonValueKind.String)
            {
                return Refuse(key, value, $"a {typeof(T).Name} name");
            }

            if (!TryGetText(value, out var text))
            {
                return Refuse(key, value, $"a {typeof(T).Name} name");
            }

            if (System.Enum.GetNames<T>().Contains(text, StringComparer.Ordinal))
            {
                store(System.Enum.Parse<T>(text));
                return true;
            }

            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) &&
                System.Enum.IsDefined(typeof(T), number))
            {
                store((T)System.Enum.ToObject(typeof(T), number));
                return true;
            }

            return Refuse(key, value, $"a {typeof(T).Name} name");
        }

        // A JSON escape such as "\ud800" makes a string that is not well-formed UTF-16; reading it throws.
        private static bool TryGetText(JsonElement value, out string text)
        {
            try
            {
                text = value.GetString() ?? string.Empty;
                return true;
            }
            catch (InvalidOperationException)
            {
                text = string.Empty;
                return false;
            }
        }

        private bool Refuse(string key, JsonElement value, string expected)
        {
            log.Error($"Channel message: \"{key}\" is {LogText.Cut(value.GetRawText(), 300)}, not {expected}; the keys after it keep their old values.");
            return false;
        }
    }
}
