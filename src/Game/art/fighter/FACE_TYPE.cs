/*
 * Names the expressions that FaceArt.Parts splits into eyes and mouth; DEFAULT falls to its
 * catch-all arm.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The face-expression ids of the fighter's face.</summary>
public enum FACE_TYPE
{
    DEFAULT = 0, SMILE = 1, ANGRY = 2, CONFUSE = 3, SAD = 4, SCOLD = 5, STRAIN = 6, SURPRISE = 7, DAMAGED = 8,
    SMILE2 = 9, RELAX = 10, EYE_CLOSE = 11, MOUTH_A = 12, MOUTH_I = 13, MOUTH_U = 14, MOUTH_E = 15, MOUTH_O = 16,
    MOUTH_L = 17, MOUTH_R = 18,
}
