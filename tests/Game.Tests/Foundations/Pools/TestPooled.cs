using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Pools;

/// <summary>A pooled object that counts its hook calls on top of the default switching.</summary>
public sealed class TestPooled : PooledObject
{
    public int handedOut;
    public int returned;

    public override void OnInitPoolObj()
    {
        base.OnInitPoolObj();
        handedOut++;
    }

    public override void OnReturnedPoolObj()
    {
        base.OnReturnedPoolObj();
        returned++;
    }
}
