/*
 * Gives the language setting its values, which GameConfig parses from text ignoring case.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

public enum GAMELANGUAGE { English = 0, Korean = 1 }
