using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Platform;

namespace Tarnvale.Game.Host;

/// <summary>
/// The picture downloads of one native ad view. Each runs off the main thread; its picture is put into
/// its target between frames, even when the view was reset or closed meanwhile (the next ad's reset
/// clears it again). A picture that arrives after the game ended is dropped. The card writes every step
/// to the log; the icon view only its failures, as errors.
/// </summary>
internal sealed class NativeAdPictures(Component view, bool logSteps)
{
    /// <summary>The colour of an empty picture slot: a quiet placeholder until its picture arrives.</summary>
    public static readonly Color EmptySlot = Color.FromHex("#EADBC0");

    /// <summary>Downloads started and not yet handed over.</summary>
    public int Pending { get; private set; }

    /// <summary>Starts the download of <paramref name="url"/> into <paramref name="target"/>.</summary>
    public void Download(string url, Image? target)
    {
        var world = view.World;
        var log = world.Log;
        if (logSteps)
        {
            log.Info("开始加载图片" + url);
        }

        var queue = world.MainThread;
        Pending++;
        var fetch = PictureDownloader.Fetch(url, queue.Ended, keepPixels: world.Presented);
        if (logSteps)
        {
            log.Info("请求中");
        }

        fetch.ContinueWith(
            // After the game ended the queue takes nothing: the picture is dropped unseen.
            t => _ = queue.Post(() => Arrive(Outcome(t), target, log)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    // The downloader reports its failures itself; anything it did not foresee still ends as an empty picture.
    private static PictureDownload Outcome(Task<PictureDownload> fetch) =>
        fetch.IsCompletedSuccessfully ? fetch.Result : PictureDownload.Failed($"Picture download failed: {fetch.Exception?.GetBaseException().Message ?? "cancelled"}", 0);

    /// <summary>Downloads <paramref name="url"/> unless it is empty (a small picture may come without one).</summary>
    public static void DownloadIfAny(string url, Image? picture, Action<string, Image?> download)
    {
        if (url.Length > 0)
        {
            download(url, picture);
        }
    }

    public static void Clear(Image? picture)
    {
        if (picture is null)
        {
            return;
        }

        picture.Sprite = null;
        picture.Color = EmptySlot;
    }

    private void Arrive(PictureDownload result, Image? target, Engine.Logging.Log log)
    {
        Pending--;
        if (result.GameEnded)
        {
            return;
        }

        if (logSteps)
        {
            log.Info("请求完毕" + result.Done);
        }

        if (result.Picture is not { } picture)
        {
            var line = result.Error + "-----------------";
            if (logSteps)
            {
                log.Info(line);
            }
            else
            {
                log.Error(line);
            }

            return;
        }

        if (target is { IsDestroyed: false })
        {
            target.Sprite = picture;
            target.Color = Color.White;
        }

        if (logSteps)
        {
            log.Info("图片加载完成" + picture);
        }
    }
}
