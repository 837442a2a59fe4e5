/*
 * Selects how a transition's condition tests its parameter; When defaults to If.
 */
namespace Shatterfist.Engine;

public enum ConditionMode { If, IfNot, Equals, NotEqual, Greater, Less }
