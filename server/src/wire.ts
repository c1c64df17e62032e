// The binary form of a remote call. From a player: [target u8][view id i32][method u8-length string]
// [payload]; to its receivers: [sender actor i32][view id i32][method u8-length string][payload]
// (integers little-endian). The payload is opaque here.

export const RpcTarget = { others: 0, all: 1, master: 2 } as const;

export interface RpcFrame {
  target: number;
  /** The view id, the method and the payload, as they are relayed. */
  body: Buffer;
}

/** Reads a player's call; a reason instead when it is cut short or names no known target. */
export function readRpc(bytes: Uint8Array): RpcFrame | { refused: string } {
  if (bytes.length < 6) {
    return { refused: `${bytes.length} bytes, fewer than a call's header` };
  }

  const target = bytes[0];
  if (target > RpcTarget.master) {
    return { refused: `unknown target ${target}` };
  }

  const methodLength = bytes[5];
  if (methodLength === 0 || bytes.length < 6 + methodLength) {
    return { refused: `the method name (${methodLength} bytes) does not fit` };
  }

  return { target, body: Buffer.from(bytes.buffer, bytes.byteOffset + 1, bytes.length - 1) };
}

/** The relayed form of a call: the sender's actor in front of its body. */
export function relayedRpc(senderActor: number, body: Buffer): Buffer {
  const frame = Buffer.allocUnsafe(4 + body.length);
  frame.writeInt32LE(senderActor, 0);
  body.copy(frame, 4);
  return frame;
}
