/*
 * Stages of a tween's life, held in one byte; a zeroed value reads as Playing.
 */
namespace Drenvik.Engine;

internal enum TweenState : byte
{
    Playing,
    Paused,
    Completed,
    Killed,
}
