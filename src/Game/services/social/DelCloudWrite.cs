/*
 * Hands a cloud write's status and slot name to SocialManager.CallbackToCloud listeners.
 */
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

public delegate void DelCloudWrite(SAVEDGAMESTATUS i_status, string i_slotDescription);
