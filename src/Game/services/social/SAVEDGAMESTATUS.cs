/*
 * Outcome of a cloud slot step; NotFound means a read found no file.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Shatterfist.Engine;

namespace Shatterfist;

public enum SAVEDGAMESTATUS { Success = 0, Failed = 1, NotAuthenticated = 2, NotFound = 3 }
