namespace Tarnvale.Engine.Tweening;

/// <summary>
/// The value a fraction <paramref name="t"/> of the way from <paramref name="from"/> to
/// <paramref name="to"/>. It must accept fractions outside 0 to 1: overshooting curves go below 0 and
/// above 1, and incremental loops ask for 2, 3 and more.
/// </summary>
public delegate T Interpolator<T>(T from, T to, float t);
