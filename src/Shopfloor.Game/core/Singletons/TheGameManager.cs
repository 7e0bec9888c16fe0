namespace Kelto.Core.Singletons;

/// <summary>The singleton-family game manager: the winning copy sets 60 frames per second with vertical sync.</summary>
public sealed class TheGameManager : Singleton<TheGameManager>
{
    public override void Init()
    {
        base.Init();
        if (InstanceNotSelf) return;
        World.Device.TargetFrameRate = 60;
        World.Device.VSyncCount = 1;
    }
}
