using Powderline.Engine.Core;

namespace Powderline.Analytics;

/// <summary>Raised with a remote configuration entry once its value has been fetched.</summary>
public sealed class RemoteEvent : SceneEvent<FirebaseRemoteData>
{
}
