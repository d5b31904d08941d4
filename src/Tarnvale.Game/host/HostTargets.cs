using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Host;

// The receiver forwards host commands to whatever in the loaded scenes can take them. Each capability is
// a small interface so the views and gates that come with the scenes only have to implement it; when
// none is loaded the command does nothing. The world lists each of them as it is made (a level holds
// hundreds of objects, and the host's commands come in its busiest frames), so none is searched for.

/// <summary>The native ad card.</summary>
public interface INativeAdView : IIndexedComponent
{
    void showNativeAD(QXRNaviteAdData data);

    /// <summary>Closes the card on the host's order, without a report.</summary>
    void onCallNativeClose();
}

/// <summary>The icon ad (mini icon or icon card).</summary>
public interface IIconAdView : IIndexedComponent
{
    void showNativeAD(QXRNaviteAdData data);

    void onCallNativeClose();

    /// <summary>Shows or hides the whole icon ad group.</summary>
    void setIconShow(bool show);
}

/// <summary>Opens the screens of the host's operation events.</summary>
public interface IOperateReceiver : IIndexedComponent
{
    void AcceptOperate(string type);
}

/// <summary>The simple privacy gate.</summary>
public interface IPrivacyGate : IIndexedComponent
{
    /// <summary>Goes on to the start scene.</summary>
    void openGame();

    /// <summary>Opens the privacy-policy scene.</summary>
    void showPPScene();
}

/// <summary>The mask shown over the game while the host shows an ad.</summary>
public interface IAdMask : IIndexedComponent
{
    void Show(string val);
}
