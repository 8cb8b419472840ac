using Brickfall.Engine.Scene;
using Brickfall.Engine.Social;

namespace Brickfall.Game.App;

/// <summary>Initialises the social-network SDK when the entry scene is created and reports the app's activation to it.</summary>
public sealed class SocialSdkInitializer : Component
{
    public const string InitFailedMessage = "Failed to initialize the social network SDK";

    protected override void Awake()
    {
        var social = World.GetSystem<SocialNetwork>();
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(InitCallback);
    }

    /// <summary>The SDK's completion callback.</summary>
    public void InitCallback()
    {
        var social = World.GetSystem<SocialNetwork>();
        if (social.IsInitialized) social.ActivateApp();
        else World.Log.Warning(InitFailedMessage);
    }
}
