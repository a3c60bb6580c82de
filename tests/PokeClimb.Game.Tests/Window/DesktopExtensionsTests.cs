using PokeClimb.Desktop.Rendering;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Tests.Window;

[Collection("Engine")]
public class DesktopExtensionsTests
{
    public abstract class PassBase : IDrawPass
    {
        public abstract int Order { get; }

        public void Draw3D(GameEngine engine, Camera camera)
        {
        }

        public void Draw2D(GameEngine engine)
        {
        }
    }

    public sealed class LatePass : PassBase
    {
        public override int Order => 50;
    }

    public sealed class EarlyPass : PassBase
    {
        public override int Order => -10;
    }

    internal sealed class HiddenMiddlePass : PassBase
    {
        public override int Order => 0;
    }

    public sealed class NeedsArgumentPass : PassBase
    {
        public NeedsArgumentPass(int order) => Order = order;

        public override int Order { get; }
    }

    public sealed class BrokenPass : PassBase
    {
        public BrokenPass() => throw new InvalidOperationException("no GPU here");

        public override int Order => 1;
    }

    [Fact]
    public void One_of_each_constructible_pass_in_order_and_a_broken_one_is_logged_not_fatal()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var passes = DesktopExtensions.CreateAll<IDrawPass>(typeof(DesktopExtensionsTests).Assembly, p => p.Order)
                .Where(p => p.GetType().DeclaringType == typeof(DesktopExtensionsTests)).ToList();
            Assert.Equal(new[] { typeof(EarlyPass), typeof(HiddenMiddlePass), typeof(LatePass) }, passes.Select(p => p.GetType()));
            Assert.Contains(log.Messages, l => l.Contains("BrokenPass") && l.Contains("no GPU here"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
