using Brawnhaul.Platform.Core;

namespace Brawnhaul.Kits.Ads;

/// <summary>The advertising SDK as a member of the engine, where the game and the host look for it.</summary>
public static class EngineAds
{
    extension(Engine engine)
    {
        /// <summary>The advertising SDK (its provider is chosen by the host before the first scene loads).</summary>
        public AdvertisingSdk Ads => engine.GetSystem<AdvertisingSdk>();
    }
}
