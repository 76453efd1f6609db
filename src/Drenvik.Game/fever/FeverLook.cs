using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// How fever looks: the picture widens (<see cref="extraFieldOfView"/>), lines of speed stream
/// past the camera, and the track glows in the wheel's colour, all fading in and out over
/// <see cref="fadeSeconds"/> so that neither the start nor the end of fever is a jump cut.
/// <para>
/// The track's own colours are taken as fever starts and put back exactly as it ends: the
/// colour scheme set them, and a lerp back that ended a hair short would leave the ground
/// tinted for the rest of the level. The speed lines are made once, with the scene, and placed
/// from a little sequence of their own: the game's random source belongs to the level, and a
/// draw from it here would change what the next level builds.
/// </para>
/// </summary>
public class FeverLook : Behaviour
{
    public FeverController? fever;

    public Wheel? wheel;

    public Camera? view;

    /// <summary>Degrees added to the field of view at the height of fever.</summary>
    public float extraFieldOfView = 12f;

    /// <summary>How far the track's colour goes towards the wheel's at the height of fever.</summary>
    public float glowShare = 0.4f;

    public float fadeSeconds = 0.35f;

    /// <summary>
    /// Thin boxes along their own z, drawn only during fever. Outside it they are parked at no
    /// size rather than switched off: a renderer first switched on in the middle of play finds
    /// the window's draw lists without room for it, and they grow then.
    /// </summary>
    public MeshRenderer[] speedLines = [];

    /// <summary>Units per second the lines stream past the camera.</summary>
    public float lineSpeed = 60f;

    /// <summary>Distances ahead of the camera between which the lines run.</summary>
    public float lineNear = 1f;

    public float lineFar = 36f;

    /// <summary>Distances from the camera's line of sight between which the lines stream: clear of the wheel, inside the picture's edges.</summary>
    public float lineInner = 2.4f;

    public float lineOuter = 6f;

    /// <summary>The lines' colour at the height of fever.</summary>
    public Color lineColor = new(1f, 1f, 1f, 0.8f);

    private Material[] grounds = [];
    private Color[] groundColors = [];
    private float[] lineAhead = [];
    private Vector2[] lineAround = [];
    private float baseFieldOfView;
    private float glow;
    private bool glowing;
    private uint sequence = 0x9E3779B9u;

    /// <summary>Whether the speed lines are out (fever, or its fading out).</summary>
    public bool LinesShown => glowing;

    /// <summary>0 outside fever, 1 at its height.</summary>
    public float Glow => glow;

    /// <summary>Takes the level's ground looks, the ones that glow; made when the level stands, before play.</summary>
    public void Follow(IReadOnlyList<Material> levelGrounds)
    {
        grounds = new Material[levelGrounds.Count];
        for (var i = 0; i < grounds.Length; i++) grounds[i] = levelGrounds[i];
        groundColors = new Color[grounds.Length];
    }

    protected override void Awake()
    {
        lineAhead = new float[speedLines.Length];
        lineAround = new Vector2[speedLines.Length];
        for (var i = 0; i < speedLines.Length; i++)
        {
            lineAhead[i] = lineNear + (lineFar - lineNear) * (i + 0.5f) / speedLines.Length;
            lineAround[i] = NextAround();
            speedLines[i].Transform.LocalScale = Vector3.Zero;
        }
    }

    protected override void Start()
    {
        if (view is not null) baseFieldOfView = view.FieldOfView;
    }

    protected override void LateUpdate()
    {
        var target = fever is { FeverActive: true } ? 1f : 0f;
        if (target <= 0f && !glowing) return;
        if (!glowing)
        {
            glowing = true;
            for (var i = 0; i < grounds.Length; i++) groundColors[i] = grounds[i].Color;
            foreach (var line in speedLines) line.Transform.LocalScale = Vector3.One;
        }
        var dt = Runtime.Clock.UnscaledDeltaTime;
        var step = fadeSeconds > 0f ? dt / fadeSeconds : 1f;
        glow = target > glow ? MathF.Min(target, glow + step) : MathF.Max(target, glow - step);
        if (glow <= 0f)
        {
            End();
            return;
        }
        var eased = glow * glow * (3f - 2f * glow);
        if (view is not null) view.FieldOfView = baseFieldOfView + extraFieldOfView * eased;
        var tint = wheel is null || wheel.RequestColor.IsEmpty ? Color.White : wheel.RequestColor.color.WithAlpha(1f);
        for (var i = 0; i < grounds.Length; i++) grounds[i].Color = Color.Lerp(groundColors[i], tint, glowShare * eased).WithAlpha(groundColors[i].A);
        MoveLines(Runtime.Clock.DeltaTime, eased);
    }

    private void MoveLines(float dt, float strength)
    {
        if (view is null || speedLines.Length == 0) return;
        var eye = view.Transform;
        var at = eye.Position;
        var forward = eye.Forward;
        var right = eye.Right;
        var up = eye.Up;
        var rotation = eye.Rotation;
        var span = lineFar - lineNear;
        for (var i = 0; i < speedLines.Length; i++)
        {
            lineAhead[i] -= lineSpeed * dt;
            if (lineAhead[i] < lineNear)
            {
                lineAhead[i] += span;
                lineAround[i] = NextAround();
            }
            var around = lineAround[i];
            var line = speedLines[i].Transform;
            line.Position = at + forward * lineAhead[i] + right * around.X + up * around.Y;
            line.Rotation = rotation;
        }
        // One look for all of them: the far ones fade with the fog anyway.
        if (speedLines[0].SharedMaterial is { } look) look.Color = lineColor.WithAlpha(lineColor.A * strength);
    }

    private void End()
    {
        glowing = false;
        glow = 0f;
        if (view is not null) view.FieldOfView = baseFieldOfView;
        for (var i = 0; i < grounds.Length; i++) grounds[i].Color = groundColors[i];
        foreach (var line in speedLines) line.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>A place round the line of sight, between the inner and outer distance; the upper half is kept thinner, where the lanes ahead are read.</summary>
    private Vector2 NextAround()
    {
        var angle = Next() * 2f * MathF.PI;
        var distance = lineInner + (lineOuter - lineInner) * Next();
        var place = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
        // Portrait: the picture is twice as tall as it is wide, so spread the lines up and down.
        return new Vector2(place.X * 0.7f, place.Y * 1.5f);
    }

    private float Next()
    {
        sequence ^= sequence << 13;
        sequence ^= sequence >> 17;
        sequence ^= sequence << 5;
        return (sequence & 0xFFFFFF) / (float)0x1000000;
    }
}
