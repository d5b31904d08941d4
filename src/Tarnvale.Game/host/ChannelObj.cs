namespace Tarnvale.Game.Host;

/// <summary>
/// The channel configuration handed to everyone who asked for it: which buttons and entrances a screen
/// shows, the safe-area inset, the health-advice texts. A fresh record holds the values the game uses
/// when the host says nothing.
/// </summary>
public sealed class ChannelObj
{
    public ChannelObj()
    {
    }

    public ChannelObj(
        Channel initChannel,
        Platform platform,
        string mail,
        bool moreGames,
        bool ysclBtn,
        bool showMail,
        bool showAdIcon,
        bool showLogout,
        bool showExit,
        bool showSideCard,
        int safeSize,
        List<bool> entranceArr,
        string SCIauthor,
        string SCInumber,
        int AGE)
    {
        this.initChannel = initChannel;
        this.platform = platform;
        this.mail = mail;
        this.moreGames = moreGames;
        this.ysclBtn = ysclBtn;
        this.showMail = showMail;
        this.showAdIcon = showAdIcon;
        this.showLogout = showLogout;
        this.showExit = showExit;
        this.showSideCard = showSideCard;
        this.safeSize = safeSize;
        this.entranceArr = entranceArr;
        this.SCIauthor = SCIauthor;
        this.SCInumber = SCInumber;
        this.AGE = AGE;
    }

    public Channel initChannel { get; set; } = Channel.Null;

    public string mail { get; set; } = string.Empty;

    public bool moreGames { get; set; }

    public bool ysclBtn { get; set; }

    public bool showMail { get; set; }

    public bool showAdIcon { get; set; }

    public bool showLogout { get; set; }

    /// <summary>True: exit asks for confirmation first; false: the game quits at once.</summary>
    public bool showExit { get; set; }

    public bool showSideCard { get; set; }

    public Platform platform { get; set; } = Platform.Null;

    public List<bool> entranceArr { get; set; } = [];

    public string SCIauthor { get; set; } = string.Empty;

    public string SCInumber { get; set; } = string.Empty;

    /// <summary>Age-rating badge 1–4; any other value shows none.</summary>
    public int AGE { get; set; }

    /// <summary>Safe-area inset in canvas units.</summary>
    public int safeSize { get; set; }

    public override string ToString() =>
        $"{initChannel}/{platform} moreGames={moreGames} ysclBtn={ysclBtn} showMail={showMail} showAdIcon={showAdIcon} " +
        $"showLogout={showLogout} showExit={showExit} showSideCard={showSideCard} safeSize={safeSize} AGE={AGE}";
}
