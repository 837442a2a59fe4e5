/*
 * Tells CloudSync's callbacks which document the running transfer concerns.
 */
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

public enum CLOUDMODE { NONE = 0, USERDATA = 1, ACHIEVE = 2 }
