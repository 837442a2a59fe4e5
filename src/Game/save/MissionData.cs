using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Carries nothing; kept with the statistics for the shape of the record.</summary>
public sealed class MissionData { }
