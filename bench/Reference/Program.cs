/*
 * Draws one fixed scene for a set number of frames and reports how long they took. Arguments are
 * read first, and a bad one ends the process with code 2 before a window opens. Shader, material
 * and mesh are made after InitWindow because they need its graphics context, and the shader and
 * mesh are released before CloseWindow. The frame loop feeds two durations per frame to
 * FrameStats, whose summary is printed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Desktop;
using Raylib_cs;

// The yardstick for the game's frame times: a plain Raylib-cs program drawing 480 lit boxes, one draw each, at
// the game's window size, with no extra passes and no multisampling. Measured the same way as the game.
int width = 540, height = 960, frames = 1200;
string? statsFile = null;
const string Usage = "usage: ReferenceScene [--frames N] [--frame-stats FILE] [--size WxH]";
// A failed parse still overwrites n with 0, so the caller's default is gone; the option loop exits
// on a refusal and never uses it.
static bool Whole(string s, int min, int max, out int n) =>
    int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out n) && n >= min && n <= max;
for (int i = 0; i < args.Length; i++)
{
    string name = args[i];
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    string? refused = null;
    switch (name)
    {
        case "--frames":
            if (value == null || !Whole(value, 1, int.MaxValue, out frames)) refused = "--frames takes a frame count from 1 to 2147483647";
            break;
        case "--frame-stats":
            if (string.IsNullOrWhiteSpace(value)) refused = "--frame-stats takes a file"; else statsFile = value;
            break;
        case "--size":
            var wh = value?.Split('x');
            // A missing value leaves wh null, which the pattern rejects just as it does "540" or
            // "1x2x3".
            if (wh is not { Length: 2 } || !Whole(wh[0], 240, 7680, out width) || !Whole(wh[1], 240, 7680, out height))
                refused = "--size takes WxH, each side from 240 to 7680 pixels";
            break;
        default: refused = $"unknown option {name}"; break;
    }
    if (refused != null)
    {
        Console.Error.WriteLine(value == null || refused.StartsWith("unknown") ? refused : $"{refused}, not '{value}'");
        Console.Error.WriteLine(Usage);
        return 2;
    }
    // Steps over the value just used; the options accepted here take exactly one.
    i++;
}

const string vs = """
    #version 330
    in vec3 vertexPosition;
    in vec3 vertexNormal;
    uniform mat4 mvp;
    uniform mat4 matNormal;
    out vec3 fragNormal;
    void main() { fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0))); gl_Position = mvp * vec4(vertexPosition, 1.0); }
    """;
const string fs = """
    #version 330
    in vec3 fragNormal;
    uniform vec4 colDiffuse;
    out vec4 finalColor;
    void main()
    {
        vec3 l = normalize(vec3(0.4, 1.0, 0.3));
        float d = max(dot(normalize(fragNormal), l), 0.0);
        finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * d), 1.0);
    }
    """;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "Reference scene");
// Zero turns off Raylib's own frame limiter, leaving vertical sync as the only pacing asked for.
Raylib.SetTargetFPS(0);
var shader = Raylib.LoadShaderFromMemory(vs, fs);
// DrawMesh sends the normal matrix to the location held in this slot, which is how matNormal in
// the vertex shader gets its value.
unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal"); }
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;
var cube = Raylib.GenMeshCube(1, 1, 1);

// A room-sized grid of boxes: 480 of them, floor to shoulder height.
var boxes = new (Matrix4x4 m, Color c)[480];
var rnd = new Random(7);
for (int i = 0; i < boxes.Length; i++)
{
    // 24 columns by 20 rows, centred on the origin: i = 25 is column 1, row 1, so x = -7.35 and z
    // = -5.95.
    float x = (i % 24 - 11.5f) * 0.7f, z = (i / 24 % 20 - 9.5f) * 0.7f;
    float sy = 0.3f + (float)rnd.NextDouble() * 1.2f;
    var m = Matrix4x4.CreateScale(0.5f, sy, 0.5f) * Matrix4x4.CreateTranslation(x, sy / 2, z);
    // System.Numerics keeps the translation in the fourth row and Raylib expects it in the fourth
    // column, hence the transpose.
    boxes[i] = (Matrix4x4.Transpose(m), new Color(rnd.Next(80, 255), rnd.Next(80, 255), rnd.Next(80, 255), 255));
}

using var stats = new FrameStats(statsFile);
int phase = FrameStats.PhaseIndex("scene");
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    long start = Stopwatch.GetTimestamp();
    // The camera turns by frame number, not by elapsed time, so a slow run renders the same views
    // as a fast one: 0.3 radians per 60 frames.
    float a = frame / 60f * 0.3f;
    var cam = new Camera3D(new Vector3(MathF.Sin(a) * 9, 9, MathF.Cos(a) * 9), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(150, 190, 240, 255));
    Raylib.BeginMode3D(cam);
    foreach (var (m, c) in boxes)
    {
        unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = c; }
        Raylib.DrawMesh(cube, material, m);
    }
    Raylib.EndMode3D();
    // Taken before EndDrawing, which swaps the buffers and may wait for the display; the first
    // duration leaves that wait out and the second includes it.
    long cpu = Stopwatch.GetTimestamp();
    Raylib.EndDrawing();
    long swap = Stopwatch.GetTimestamp();
    stats.Add(frame, phase, Stopwatch.GetElapsedTime(start, cpu).TotalMilliseconds, Stopwatch.GetElapsedTime(start, swap).TotalMilliseconds);
}
foreach (var line in stats.Summary()) Console.WriteLine(line);
Raylib.UnloadMesh(cube);
Raylib.UnloadShader(shader);
Raylib.CloseWindow();
return 0;
