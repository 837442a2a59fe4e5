/*
 * Identifies scenes for SceneChanger, where NONE means no switch has completed yet.
 */
using System.Collections;
using Shatterfist.Engine;

namespace Shatterfist;

public enum SCENETAG
{
    NONE = 0,
    INTRO = 1,
    TITLE = 2,
    GAME = 3,
    REVIVE = 4,
    CLOTH = 5,
}
