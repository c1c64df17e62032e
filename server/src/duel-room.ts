// A private two-player room, met by its game id within one game version.
import { type Client, matchMaker, Room, ServerError } from "@colyseus/core";
import { info, warn } from "./log.ts";
import { JoinRefused, readJoinOptions, RoomProperties, roomIdFor, SEATS, Seating, type Seat } from "./rules.ts";
import { readRpc, relayedRpc, RpcTarget } from "./wire.ts";

const encoder = new TextEncoder();

function json(body: unknown): Uint8Array {
  return encoder.encode(JSON.stringify(body));
}

/**
 * Seats are keyed by session id and are active, or inactive while a dropped player may still
 * return. Seating decides who is master, and the handlers pass its answers on to the active seats.
 * The room ends through its own timer, started whenever no active seat is left.
 */
export class DuelRoom extends Room {
  /** Bad options are refused with 400 and a full room (held seats count) with 409, before any seat is reserved. */
  static async onAuth(_token: string, options: unknown): Promise<boolean> {
    let join;
    try {
      join = readJoinOptions(options);
    } catch (e) {
      // Only a refusal carries a status for the client; other errors pass through unchanged.
      if (e instanceof JoinRefused) {
        throw new ServerError(e.status, e.message);
      }

      throw e;
    }

    // The lookup uses the same derived id that onCreate assigns. No listing means the room does
    // not exist yet, so the join may go on and create it.
    const listing = await matchMaker.driver.findOne({ roomId: roomIdFor(join.gameVersion, join.gameId) });
    if (listing && listing.clients >= SEATS) {
      throw new ServerError(409, "room full");
    }

    return true;
  }

  maxClients = SEATS;
  /**
   * The framework would otherwise dispose of the room when its last client leaves, and
   * emptyRoomTtl would have no effect.
   */
  autoDispose = false;

  private seating = new Seating();
  private properties = new RoomProperties();
  private playerTtl = 0;
  private emptyRoomTtl = 0;
  private emptyTimer?: NodeJS.Timeout;
  /**
   * Set by the first join and not cleared, so "created" is true for that one join only.
   */
  private creatorSession?: string;
  private live = false;

  onCreate(options: unknown) {
    const join = readJoinOptions(options);
    this.roomId = roomIdFor(join.gameVersion, join.gameId);
    // Both lifetimes come from the creator's options; those sent by later joiners are not applied.
    this.playerTtl = join.playerTtl;
    this.emptyRoomTtl = join.emptyRoomTtl;

    this.onMessageBytes("rpc", (client, bytes: Uint8Array) => this.relay(client, bytes));
    this.onMessageBytes("props", (client, bytes: Uint8Array) => this.setProperties(client, bytes));
    this.onMessage("*", (client, type) => warn(`room ${this.roomId}: message "${String(type)}" from ${client.sessionId} ignored: unknown type`));

    // Until its creator arrives the room lives as long as the creator's seat is reserved.
    this.closeWhenEmptyAfter(Math.max(this.emptyRoomTtl, this.seatReservationTimeout * 1000));
  }

  onJoin(client: Client, options: unknown) {
    const join = readJoinOptions(options);
    const created = this.creatorSession === undefined;
    if (created) {
      this.creatorSession = client.sessionId;
    }

    this.live = true;
    // The seat is taken before sendRoom, so the joiner finds itself in the player list. The others
    // hear of it through "entered", which skips the joiner.
    const seat = this.seating.join(client.sessionId, join.userId, join.nickName);
    this.cancelClose();
    this.sendRoom(client, seat, created);
    this.toActive("entered", { actor: seat.actor, userId: seat.userId, nickName: seat.nickName }, client.sessionId);
  }

  onDrop(client: Client) {
    if (this.playerTtl <= 0 || !this.seating.find(client.sessionId)) {
      return; // the leave follows at once
    }

    // Deactivating first keeps the dropped client out of the messages below. The seat stays taken,
    // so the room still counts as full for others.
    const { seat, newMaster } = this.seating.deactivate(client.sessionId);
    this.toActive("left", { actor: seat!.actor, inactive: true });
    this.announceMaster(newMaster);
    // playerTtl is in milliseconds and this call takes seconds: 5000 becomes 5.
    this.allowReconnection(client, this.playerTtl / 1000);
    this.closeIfEmpty();
  }

  onReconnect(client: Client) {
    const seat = this.seating.reactivate(client.sessionId);
    if (!seat) {
      return;
    }

    this.cancelClose();
    // The full state is sent again because toActive passed over this seat while it was inactive.
    this.sendRoom(client, seat, false);
    this.toActive("entered", { actor: seat.actor, userId: seat.userId, nickName: seat.nickName }, client.sessionId);
  }

  onLeave(client: Client) {
    const { seat, newMaster } = this.seating.remove(client.sessionId);
    if (!seat) {
      return;
    }

    this.toActive("left", { actor: seat.actor, inactive: false });
    this.announceMaster(newMaster);
    this.closeIfEmpty();
  }

  onDispose() {
    // Also reached by a duplicate that lost its id to a room of another process and never went live.
    this.cancelClose();
    if (this.live) {
      info(`room ${this.roomId} closed`);
    }
  }

  private sendRoom(client: Client, seat: Seat, created: boolean) {
    client.sendBytes("room", json({
      actor: seat.actor,
      created,
      master: this.seating.master,
      players: this.seating.view(),
      props: this.properties.toJSON(),
    }));
  }

  private relay(client: Client, bytes: Uint8Array) {
    const sender = this.seating.find(client.sessionId);
    if (!sender?.active) {
      return;
    }

    const call = readRpc(bytes);
    if ("refused" in call) {
      warn(`room ${this.roomId}: call from actor ${sender.actor} dropped: ${call.refused}`);
      return;
    }

    // The sender's number comes from its seat, not from the message, so a client cannot name
    // another actor. The frame is built once and shared by the receivers.
    const frame = relayedRpc(sender.actor, call.body);
    for (const seat of this.seating.seats) {
      // With master 1 and a call from actor 2, "all" reaches 1 and 2, while "others" and "master"
      // reach 1. A master calling "master" gets its own call back.
      const addressed = call.target === RpcTarget.all
        || (call.target === RpcTarget.others && seat !== sender)
        || (call.target === RpcTarget.master && seat.actor === this.seating.master);
      if (addressed && seat.active) {
        this.clients.get(seat.sessionId)?.sendBytes("rpc", frame);
      }
    }
  }

  private setProperties(client: Client, bytes: Uint8Array) {
    const sender = this.seating.find(client.sessionId);
    if (!sender?.active) {
      return;
    }

    let change: unknown;
    try {
      change = JSON.parse(Buffer.from(bytes).toString("utf8"));
    } catch {
      warn(`room ${this.roomId}: properties from actor ${sender.actor} ignored: not JSON`);
      return;
    }

    const result = this.properties.merge(change);
    if ("refused" in result) {
      warn(`room ${this.roomId}: properties from actor ${sender.actor} refused: ${result.refused}`);
      return;
    }

    // Only what merge reports as applied is sent, and the sender receives it too.
    this.toActive("props", result.applied);
  }

  private toActive(type: string, body: unknown, exceptSession?: string) {
    const bytes = json(body);
    for (const seat of this.seating.seats) {
      if (seat.active && seat.sessionId !== exceptSession) {
        this.clients.get(seat.sessionId)?.sendBytes(type, bytes);
      }
    }
  }

  private announceMaster(actor: number | undefined) {
    if (actor !== undefined) {
      this.toActive("master", { actor });
    }
  }

  private closeIfEmpty() {
    // Inactive seats do not keep the room open. With a playerTtl of 60000 and an emptyRoomTtl of
    // 10000, a room whose players have all dropped closes after 10 seconds unless someone returns
    // or joins.
    if (!this.seating.hasActive) {
      this.closeWhenEmptyAfter(this.emptyRoomTtl);
    }
  }

  private closeWhenEmptyAfter(milliseconds: number) {
    // At most one timer is pending, so a later call starts the wait afresh.
    this.cancelClose();
    this.emptyTimer = setTimeout(() => {
      this.emptyTimer = undefined;
      this.disconnect().catch((e) => warn(`room ${this.roomId}: close failed: ${e}`));
    }, milliseconds);
  }

  private cancelClose() {
    clearTimeout(this.emptyTimer);
    this.emptyTimer = undefined;
  }
}
