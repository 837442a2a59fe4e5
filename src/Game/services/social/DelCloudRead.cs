/*
 * Hands a cloud read's status and bytes to SocialManager.CallbackFromCloud listeners.
 */
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

public delegate void DelCloudRead(SAVEDGAMESTATUS i_status, byte[] i_data);
