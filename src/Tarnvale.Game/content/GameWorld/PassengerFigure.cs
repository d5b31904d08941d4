using System.Collections.Concurrent;
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// A waiting passenger: a low-poly person in bright clothes, its feet at the object's origin, facing
/// along +Z. Body, head, legs and arms are child objects pivoting at the hips, neck and shoulders, so
/// walking and idling clips can swing them. A part's shape depends on its colours alone, so each shape
/// is made once per program and shared by every figure that wears it (figures only read their shapes).
/// </summary>
public static class PassengerFigure
{
    public const string Body = "Body";
    public const string Head = "Head";
    public const string LegLeft = "LegL";
    public const string LegRight = "LegR";
    public const string ArmLeft = "ArmL";
    public const string ArmRight = "ArmR";
    public const string Shadow = "Shadow";

    /// <summary>The soft shadow a figure stands in: a dark see-through disc and a fainter ring round it.</summary>
    public const float ShadowRadius = 0.42f;

    public const float HipHeight = 0.84f;
    public const float HipHalfSpacing = 0.11f;
    public const float ShoulderHeight = 1.38f;
    public const float ShoulderHalfSpacing = 0.31f;
    public const float NeckHeight = 1.46f;
    public const float LegLength = 0.8f;
    public const float ArmLength = 0.6f;

    private static readonly Color[] Shirts = [Color.FromHex("#E94B3C"), Color.FromHex("#F5A623"), Color.FromHex("#2E86DE"), Color.FromHex("#10AC84"), Color.FromHex("#A55EEA"), Color.FromHex("#FF6B9A"), Color.FromHex("#FECA57")];
    private static readonly Color[] Trousers = [Color.FromHex("#2F3640"), Color.FromHex("#34495E"), Color.FromHex("#5D4037"), Color.FromHex("#1E3799")];
    private static readonly Color[] Skins = [Color.FromHex("#F3C9A5"), Color.FromHex("#E0AC82"), Color.FromHex("#B97F57"), Color.FromHex("#8D5A3B")];
    private static readonly Color[] Hair = [Color.FromHex("#2B1D14"), Color.FromHex("#6B4226"), Color.FromHex("#D9B26F"), Color.FromHex("#1A1A1A")];

    // Each part's near and far shape, by the figure's and the part's name and the part's two colours.
    private static readonly ConcurrentDictionary<(string Name, Color First, Color Second), (Mesh Near, Mesh Far)> Shapes = new();

    public static GameObject Build(string name, Random random)
    {
        var shirt = Shirts[random.Next(Shirts.Length)];
        var trousers = Trousers[random.Next(Trousers.Length)];
        var skin = Skins[random.Next(Skins.Length)];
        var hair = Hair[random.Next(Hair.Length)];

        var figure = new GameObject(name);

        // First, so it is drawn under the figure's own parts; it walks with the figure. From afar each part
        // keeps its main block and drops what is a pixel there: hands, shoes, the neck, the faint ring of
        // the shadow and the head's roundness; and the blocks' bottom faces, which from that far are only
        // ever seen from above.
        Part(figure, Shadow, Vector3.Zero, default, default, b => GroundShadow(b, ShadowRadius), b => GroundShadow(b, ShadowRadius, ring: false));
        void BodyShape(MeshBuilder b, bool far)
        {
            b.Box(new Vector3(0f, 1.12f, 0f), new Vector3(0.48f, 0.58f, 0.27f), shirt, bottom: !far);
            b.Box(new Vector3(0f, 0.86f, 0f), new Vector3(0.44f, 0.16f, 0.25f), trousers, bottom: !far);
        }

        Part(figure, Body, Vector3.Zero, shirt, trousers, b => BodyShape(b, far: false), b => BodyShape(b, far: true));
        Part(figure, Head, new Vector3(0f, NeckHeight, 0f), skin, hair, b =>
        {
            b.Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.12f, 0.1f, 0.12f), skin);
            b.Sphere(new Vector3(0f, 0.22f, 0f), 0.16f, 3, skin);
            b.Box(new Vector3(0f, 0.34f, -0.03f), new Vector3(0.3f, 0.1f, 0.3f), hair);
        }, b =>
        {
            b.Box(new Vector3(0f, 0.17f, 0f), new Vector3(0.28f, 0.3f, 0.28f), skin, bottom: false);
            b.Box(new Vector3(0f, 0.34f, -0.03f), new Vector3(0.3f, 0.1f, 0.3f), hair, bottom: false);
        });
        foreach (var (legName, x) in new[] { (LegLeft, HipHalfSpacing), (LegRight, -HipHalfSpacing) })
        {
            Part(figure, legName, new Vector3(x, HipHeight, 0f), trousers, default, b =>
            {
                b.Box(new Vector3(0f, -LegLength / 2f, 0f), new Vector3(0.17f, LegLength - 0.05f, 0.2f), trousers);
                b.Box(new Vector3(0f, -LegLength + 0.04f, 0.05f), new Vector3(0.18f, 0.09f, 0.3f), Color.FromHex("#222222"));
            }, b => b.Box(new Vector3(0f, -LegLength / 2f, 0f), new Vector3(0.17f, LegLength, 0.2f), trousers, bottom: false));
        }

        foreach (var (armName, x) in new[] { (ArmLeft, ShoulderHalfSpacing), (ArmRight, -ShoulderHalfSpacing) })
        {
            Part(figure, armName, new Vector3(x, ShoulderHeight, 0f), shirt, skin, b =>
            {
                b.Box(new Vector3(0f, -ArmLength * 0.4f, 0f), new Vector3(0.13f, ArmLength * 0.8f, 0.15f), shirt.Shade(-0.08f));
                b.Box(new Vector3(0f, -ArmLength * 0.9f, 0f), new Vector3(0.11f, ArmLength * 0.2f, 0.12f), skin);
            }, b => b.Box(new Vector3(0f, -ArmLength * 0.5f, 0f), new Vector3(0.13f, ArmLength, 0.15f), shirt.Shade(-0.08f), bottom: false));
        }

        return figure;
    }

    /// <summary>A blob shadow of <paramref name="radius"/> on y = 0 of the builder, a few centimetres up; without its faint outer ring when <paramref name="ring"/> is false.</summary>
    public static void GroundShadow(MeshBuilder b, float radius, int sides = 8, bool ring = true)
    {
        var inner = new Color(0.05f, 0.05f, 0.08f, 0.34f);
        var outer = inner.WithAlpha(0.16f);
        var centre = new Vector3(0f, 0.03f, 0f);
        for (var k = 0; k < sides; k++)
        {
            Vector3 At(int i, float r) => centre + new Vector3(MathF.Cos(i * MathF.Tau / sides) * r, 0f, -MathF.Sin(i * MathF.Tau / sides) * r);
            b.Triangle(centre, At(k, radius * 0.7f), At(k + 1, radius * 0.7f), inner);
            if (ring)
            {
                b.Quad(At(k, radius * 0.7f), At(k, radius * 1.1f), At(k + 1, radius * 1.1f), At(k + 1, radius * 0.7f), outer);
            }
        }
    }

    /// <summary>
    /// A part whose shape is drawn by <paramref name="shape"/> (from afar by <paramref name="farShape"/>) in
    /// the colours <paramref name="first"/> and <paramref name="second"/>.
    /// </summary>
    private static void Part(GameObject figure, string name, Vector3 pivot, Color first, Color second, Action<MeshBuilder> shape, Action<MeshBuilder> farShape)
    {
        var meshName = figure.Name + "/" + name;
        var (near, far) = Shapes.GetOrAdd((meshName, first, second), static (key, draw) =>
        {
            var builder = new MeshBuilder();
            draw.Shape(builder);
            var coarse = new MeshBuilder();
            draw.FarShape(coarse);
            return (builder.Build(key.Name), coarse.Build(key.Name + "/Far"));
        }, (Shape: shape, FarShape: farShape));
        var part = new GameObject(name);
        part.Transform.SetParent(figure.Transform, false);
        part.Transform.LocalPosition = pivot;
        var figurePart = part.AddComponent<FigurePart>();
        figurePart.shape = near;
        figurePart.farShape = far;
    }
}
