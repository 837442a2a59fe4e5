/*
 * Signature for handlers that receive the insect type, as chosen by GemBoxManager.ChooseBug.
 */
using Shatterfist.Engine;

namespace Shatterfist;

public delegate void OnGemBoxActivated(BUGTYPE i_bugType);
