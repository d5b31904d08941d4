namespace Tarnvale.Desktop.Developer;

/// <summary>
/// One screen of the developer tour: what brings it up, when it is up, how long to let it settle, and
/// what puts it away again before the next one.
/// </summary>
/// <param name="Name">The picture's name, without number or extension.</param>
/// <param name="Go">Brings the screen up; run once.</param>
/// <param name="Ready">True once the screen is showing; none: at once.</param>
/// <param name="Settle">Real seconds between ready and the picture, for fades and walks.</param>
/// <param name="Leave">Puts the screen away after its picture; none: it stays for the next stop.</param>
/// <param name="Extras">True for a picture of what the host adds over the game (an ad card, a tapping
/// game); otherwise those are put away first, so the picture shows the screen itself.</param>
public sealed record TourStop(string Name, Action Go, Func<bool>? Ready = null, double Settle = 0.8, Action? Leave = null, bool Extras = false);
