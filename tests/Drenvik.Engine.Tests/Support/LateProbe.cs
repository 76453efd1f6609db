/*
 * Gives Probe an execution order of 10 and changes nothing else.
 */
namespace Drenvik.Engine.Tests.Support;

[ExecutionOrder(10)]
public class LateProbe : Probe
{
}
