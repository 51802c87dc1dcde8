-- One recorded drive per player and level: the best the player has uploaded, ranked by the points it claims.
CREATE TABLE recordings (
    player TEXT NOT NULL, level INTEGER NOT NULL, score BIGINT NOT NULL, data BYTEA NOT NULL, uploaded_at TIMESTAMPTZ NOT NULL,
    PRIMARY KEY (player, level));
CREATE INDEX recordings_by_level ON recordings (level, score DESC);
