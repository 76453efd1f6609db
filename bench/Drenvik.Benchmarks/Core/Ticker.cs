using Drenvik.Engine;

namespace Drenvik.Benchmarks.Core;

/// <summary>A behaviour with a per-frame and a physics-step call doing a token of work.</summary>
public sealed class Ticker : Behaviour
{
    public int Frames;
    public int Steps;

    protected override void Update() => Frames++;

    protected override void FixedUpdate() => Steps++;
}
