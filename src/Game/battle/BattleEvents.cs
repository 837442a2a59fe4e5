/*
 * Declares the callback signatures for gem boxes, hits and breaks, boss steps, area changes and
 * messages; these are shapes only, with no logic or state.
 */
using Shatterfist.Engine;

namespace Shatterfist;

public delegate void OnGemBoxActivated(BUGTYPE i_bugType);
public delegate void OnDamaged(Rock i_rock, double i_damage, bool i_isCritical);
public delegate void OnBreak(Rock i_rock);
public delegate void OnEventBossEncounter();
public delegate void OnEventBossLand();
public delegate void OnEventBossFail();
public delegate void OnGotoNextAera(MissionInfo i_msnInfo);
public delegate void OnMessage(string i_msg, Color i_color, int i_fontSize);
