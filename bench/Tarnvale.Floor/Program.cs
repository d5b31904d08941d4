/*
 * Parses the options, opens a window, then draws a square grid of spinning cubes under an orbiting
 * camera until the time is up or the window closes. Each pass times its own drawing into a
 * FrameStats, then waits for the next 60 Hz deadline, so the recorded milliseconds leave the
 * pacing wait out. After the loop the window is closed and the stats go out as JSON, to the report
 * file if one was named, otherwise to standard output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tarnvale.Desktop.Running;

namespace Tarnvale.Floor;

/// <summary>
/// What this machine can do at best: a bare raylib window drawing N lit cubes, one draw each, with a
/// vertex-lit shader like the game's, at 60 frames a second. It writes the same frame report as the
/// game's --frame-report (the frames under the scene name "Floor"), so a frame of the game can be given
/// as a ratio to the floor measured in the same minute, at the same window size.
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// Lighting is worked out per vertex: a face turned away from the light keeps 0.35 of its
    /// colour and one facing it squarely gets 0.35 + 0.65 = 1.0. The normal is multiplied with w =
    /// 0 so that translation cannot affect it.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float sun = max(dot(n, -lightDir), 0.0);
            fragColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * sun), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Returns 0 after a run, 1 when no window opens and 2 for bad arguments, which are rejected
    /// before any window exists.
    /// </summary>
    public static int Main(string[] args)
    {
        var started = Process.GetCurrentProcess().StartTime;
        var cubes = 90;
        var seconds = 10.0;
        var (width, height) = (1280, 720);
        string? report = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null when the flag is the last argument; each case's guard then fails and the flag
            // falls through to the usage message, as an unparsable value does.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--cubes" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n >= 0:
                    cubes = n;
                    i++;
                    break;
                case "--seconds" when double.TryParse(value, CultureInfo.InvariantCulture, out var s) && s > 0:
                    seconds = s;
                    i++;
                    break;
                case "--window" when TryParseSize(value, out width, out height):
                    i++;
                    break;
                case "--frame-report" when value is not null:
                    report = value;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine("usage: tarnvale-floor [--cubes N] [--seconds S] [--window WIDTHxHEIGHT] [--frame-report FILE]");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Tarnvale floor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("tarnvale-floor: no window could be opened (is there a display?)");
            return 1;
        }

        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        // Set once, because a uniform keeps its value between draws; normalised because the shader
        // uses the dot product directly as brightness.
        Raylib.SetShaderValue(shader, lightLoc, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), ShaderUniformDataType.Vec3);
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        // Smallest square that holds the cubes: 90 gives a root of about 9.49, so 10 columns,
        // filled over 9 rows. The camera's radius grows with it.
        var side = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(cubes)));
        var places = Enumerable.Range(0, cubes)
            .Select(k => new Vector3(((k % side) - (side / 2f)) * 2.5f, 0f, ((k / side) - (side / 2f)) * 2.5f))
            .ToArray();
        // The remainders keep each channel within a byte: at most 249, 239 and 229.
        var colours = Enumerable.Range(0, cubes)
            .Select(k => new Color((byte)(90 + (k * 37 % 160)), (byte)(120 + (k * 53 % 120)), (byte)(80 + (k * 71 % 150)), (byte)255))
            .ToArray();

        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var next = 0.0;
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            frame.Restart();
            var t = (float)clock.Elapsed.TotalSeconds;
            var radius = (side * 2.5f) + 6f;
            var camera = new Camera3D
            {
                Position = new Vector3(MathF.Cos(t * 0.3f) * radius, radius * 0.6f, MathF.Sin(t * 0.3f) * radius),
                Target = Vector3.Zero,
                Up = Vector3.UnitY,
                FovY = 50f,
                Projection = CameraProjection.Perspective,
            };

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(135, 200, 240, 255));
            Raylib.BeginMode3D(camera);
            for (var k = 0; k < places.Length; k++)
            {
                // DrawMesh passes this colour to the shader as colDiffuse, so it must be set
                // before each draw.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colours[k];
                var model = Matrix4x4.CreateRotationY(t + k) * Matrix4x4.CreateTranslation(places[k]);
                // System.Numerics keeps translation in the last row, while raylib expects it in
                // the last column, hence the transpose.
                Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(model));
            }

            Raylib.EndMode3D();
            Raylib.EndDrawing();
            stats.Add(frame.Elapsed.TotalMilliseconds, "Floor");
            if (stats.Frames == 1)
            {
                // Counted from process start, so runtime start-up and window creation are
                // included.
                stats.FirstFrameMilliseconds = (DateTime.Now - started).TotalMilliseconds;
            }

            next += 1.0 / 60.0;
            var left = next - clock.Elapsed.TotalSeconds;
            if (left > 0)
            {
                Raylib.WaitTime(left);
            }
            else
            {
                // A late frame moves the deadline to now; otherwise the following frames would run
                // without waiting until they caught up.
                next = clock.Elapsed.TotalSeconds;
            }
        }

        // Read before the unloading so that teardown does not count towards the run's length.
        var elapsed = clock.Elapsed.TotalSeconds;
        Raylib.UnloadMesh(cube);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        var json = stats.ToJson("window", elapsed);
        if (report is not null)
        {
            File.WriteAllText(report, json);
        }
        else
        {
            Console.Write(json);
        }

        return 0;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        // Null text becomes an empty array and "1280x720x2" three parts, so both fail the length
        // check.
        var parts = text?.Split('x', 'X') ?? [];
        return parts.Length == 2
            && int.TryParse(parts[0], CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }
}
