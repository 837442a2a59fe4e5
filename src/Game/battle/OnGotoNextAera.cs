/*
 * Signature for handlers that receive the mission info of an area.
 */
using Shatterfist.Engine;

namespace Shatterfist;

public delegate void OnGotoNextAera(MissionInfo i_msnInfo);
